using Curbside.Platform.Core;
using ViewCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Camera;

/// <summary>
/// Finds the main camera (the camera tagged "MainCamera") also while its scene is still waking up, when a camera
/// further down the tree has not been enabled yet.
/// </summary>
public static class MainCameraLookup
{
    public static ViewCamera? Find()
    {
        var live = ViewCamera.Main;
        if (live != null && live.GameObject.CompareTag("MainCamera")) return live;
        var roots = Engine.Scenes.ActiveScene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = Search(roots[i]);
            if (found != null) return found;
        }
        return live;
    }

    private static ViewCamera? Search(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.CompareTag("MainCamera"))
        {
            var cam = go.GetComponent<ViewCamera>();
            if (cam != null && cam.Enabled && cam.TargetTexture == null) return cam;
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var found = Search(go.Transform.GetChild(i).GameObject);
            if (found != null) return found;
        }
        return null;
    }
}
