using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Camera;

/// <summary>
/// An icon on the map that tracks one world object: after every frame's updates it places itself where the map
/// puts the object (kept inside the panel when asked), sized with the zoom and turned with the object unless
/// locked. It belongs under the map panel, anchored at the panel's pivot.
/// </summary>
public sealed class Blip : Component
{
    public Transform? mt_targetPosi;
    public bool mb_keepInBound = true;
    public bool mb_lockScale;
    public bool mb_lockRotation;
    public MiniMap? mscript_map;
    public RectTransform? mrect_posi;

    protected override void Start()
    {
        mscript_map = GetComponentInParent<MiniMap>();
        mrect_posi = GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (mt_targetPosi == null || mt_targetPosi.GameObject.IsDestroyed || mscript_map == null) return;
        var p = mscript_map.TransformPosition(mt_targetPosi.Position);
        if (mb_keepInBound) p = mscript_map.ClampInMap(p);
        var zoom = mscript_map.mf_zoomLevel;
        if (!mb_lockScale) Transform.LocalScale = new Vector3(zoom, zoom, 1f);
        if (!mb_lockRotation) Transform.LocalEulerAngles = mscript_map.TransformRotation(mt_targetPosi.EulerAngles);
        // the map's places have y up; the canvas's y points down
        Transform.LocalPosition = new Vector3(p.X, -p.Y, 0f);
    }
}
