/*
 * Checks the map's arithmetic from world to panel, and the handler that keeps one icon per
 * registered target. The arithmetic tests go through Map, which opens a HUD fixture, sets the
 * zoom, pins the car at a chosen pose and steps once before they call the map directly. The
 * handler tests read its parallel lists of targets and icons, and step the session where an icon
 * has to move or change visibility. The scale test opens the fixture itself, because Map would
 * overwrite the zoom it has to read.
 */
using System.Numerics;
using Curbside.Camera;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.State;
using Curbside.Tests.Hud;
using Xunit;

namespace Curbside.Tests.Camera;

/// <summary>The heading-up map: world to panel, clamping, icon turns, and its register of targets.</summary>
[Collection("Engine")]
public sealed class MiniMapTests : IDisposable
{
    /// <summary>
    /// Null until a test opens the fixture, either through Map or directly.
    /// </summary>
    private HudFixture? _f;

    public void Dispose() => _f?.Dispose();

    private MiniMap Map(float zoom, float carYaw, Vector3? carAt = null)
    {
        _f = HudFixture.Open();
        var map = _f.Parts.Map;
        map.mf_zoomLevel = zoom;
        var car = _f.Car.Transform;
        // Made kinematic so that physics does not move the car away from the pose set below during
        // the step.
        car.GameObject.GetComponent<Curbside.Platform.Physics.Rigidbody>()!.IsKinematic = true;
        car.Position = carAt ?? Vector3.Zero;
        car.EulerAngles = new Vector3(0f, carYaw, 0f);
        // One frame lets the map take up the car's new pose before a test asks it for positions.
        _f.Session.Step();
        return map;
    }

    /// <summary>Zoom 2, the car at the origin: a world point → its place on the panel (y up, ahead is up).</summary>
    [Theory]
    [InlineData(0f, 3f, 7f, 10f, 6f, 20f)]
    [InlineData(90f, 3f, 7f, 10f, -20f, 6f)]
    [InlineData(180f, 3f, 7f, 10f, -6f, -20f)]
    [InlineData(0f, 0f, 0f, 25f, 0f, 50f)]
    [InlineData(-90f, 0f, 0f, 25f, 50f, 0f)]
    public void AWorldPointMapsToThePanelTurnedWithTheCar(float yaw, float x, float y, float z, float px, float py)
    {
        var map = Map(2f, yaw);
        // The height is ignored. At yaw 90 the offset (3, 10) turns to (-10, 3), and zoom 2 makes
        // it (-20, 6): what lies ahead in the world is to the left of a car facing +x.
        var p = map.TransformPosition(new Vector3(x, y, z));
        Assert.Equal(px, p.X, 3);
        Assert.Equal(py, p.Y, 3);
    }

    [Fact]
    public void ThePanelIsCentredOnTheCar()
    {
        // With the car at (100, -40) the point is 3 to the right and 10 ahead, which zoom 2 turns
        // into (6, 20).
        var map = Map(2f, 0f, new Vector3(100f, 0f, -40f));
        var p = map.TransformPosition(new Vector3(103f, 5f, -30f));
        Assert.Equal(new Vector2(6f, 20f), p);
    }

    [Fact]
    public void AnIconWithTheCarsHeadingIsNotTurned()
    {
        var map = Map(2f, 70f);
        Assert.Equal(0f, map.TransformRotation(new Vector3(0f, 70f, 0f)).Z, 3);
        // The turn is the car's yaw less the icon's: 70 - 30 = 40.
        Assert.Equal(40f, map.TransformRotation(new Vector3(0f, 30f, 0f)).Z, 3);
    }

    [Fact]
    public void AFarPointIsClampedToTheRectangleOrToTheRimOfARoundPanel()
    {
        var map = Map(2f, 0f);
        // Panel coordinates start at the centre, so half the size is the limit on each side.
        var half = map.GetComponent<RectTransform>()!.SizeDelta / 2f;
        map.mb_roundPanel = false;
        // far ahead and to the right: the top-right corner
        Assert.Equal(new Vector2(half.X, half.Y), map.ClampInMap(new Vector2(5000f, 8000f)));
        // The rectangle clamps each axis by itself: x is cut to the edge while y keeps its 10.
        Assert.Equal(new Vector2(-half.X, 10f), map.ClampInMap(new Vector2(-900f, 10f)));
        Assert.Equal(new Vector2(3f, 4f), map.ClampInMap(new Vector2(3f, 4f)));

        map.mb_roundPanel = true;
        // The round panel shortens the whole vector instead. (3000, 4000) is 5000 long and comes
        // back at the radius with its 3 to 4 ratio, so the icon still points towards its target.
        var rim = map.ClampInMap(new Vector2(3000f, 4000f));
        Assert.Equal(half.X, rim.Length(), 2);
        Assert.Equal(0.75f, rim.X / rim.Y, 3);
        Assert.Equal(new Vector2(3f, 4f), map.ClampInMap(new Vector2(3f, 4f)));
    }

    [Fact]
    public void ARegisteredTargetGetsAnIconWhereTheMapPutsIt()
    {
        var map = Map(2f, 90f);
        _f!.EnterPlay();
        var car = _f.Car.Transform;
        // Placed again after entering play, so the expected panel position does not depend on
        // where that left the car.
        car.Position = Vector3.Zero;
        car.EulerAngles = new Vector3(0f, 90f, 0f);
        var target = new GameObject("Slot");
        target.Transform.Position = new Vector3(3f, 7f, 10f);
        MapHandler.Register(target);
        var handler = _f.Parts.MapHandler;
        Assert.Single(handler._UIObjectsIndicatingEnemies);
        var icon = handler._UIObjectsIndicatingEnemies[0];
        Assert.True(icon.ActiveSelf);
        // The icon is a child of the map, so its local position can be compared with panel
        // coordinates.
        Assert.Same(map.Transform, icon.Transform.Parent);
        _f.Session.Step(2);
        Assert.True(icon.ActiveInHierarchy);
        // (-20, 6) on the panel, y up; the canvas's y points down
        Assert.Equal(-20f, icon.Transform.LocalPosition.X, 2);
        Assert.Equal(-6f, icon.Transform.LocalPosition.Y, 2);

        // far off it stays on the rim
        target.Transform.Position = new Vector3(0f, 0f, 5000f);
        _f.Session.Step(2);
        var at = new Vector2(icon.Transform.LocalPosition.X, icon.Transform.LocalPosition.Y);
        // With the car at yaw 90 the target maps to (-10000, 0) before clamping, so only the limit
        // can bring it to half the panel's width.
        Assert.Equal(map.GetComponent<RectTransform>()!.SizeDelta.X / 2f, at.Length(), 1);
    }

    [Fact]
    public void RegisteringTwiceMakesTwoIconsAndUnregisteringRemovesTheFirstAndIgnoresStrangers()
    {
        Map(2f, 0f);
        var handler = _f!.Parts.MapHandler;
        var a = new GameObject("A");
        var b = new GameObject("B");
        handler.InitilaizeMapDatas(new[] { a, b, a });
        // The same target is kept twice, and entry i in this list belongs to icon i in the other.
        Assert.Equal(new[] { a, b, a }, handler._ObjectsForMap);
        Assert.Equal(3, handler._UIObjectsIndicatingEnemies.Count);
        // Copied to an array because the handler's own list shrinks below.
        var icons = handler._UIObjectsIndicatingEnemies.ToArray();

        handler.CheckForDestroyedObjects(new GameObject("Stranger"));
        Assert.Equal(3, handler._ObjectsForMap.Count);

        handler.CheckForDestroyedObjects(a);
        // Only the first entry for a goes. Its icon must leave at the same index, or the remaining
        // icons would pair with the wrong targets.
        Assert.Equal(new[] { b, a }, handler._ObjectsForMap);
        Assert.Equal(new[] { icons[1], icons[2] }, handler._UIObjectsIndicatingEnemies);
        Assert.True(icons[0].IsDestroyed);
        Assert.Same(a.Transform, icons[2].GetComponent<Blip>()!.mt_targetPosi);
    }

    [Fact]
    public void OutsidePlayTheMapIsHiddenAndComesBackOnTheFirstFrameOfPlay()
    {
        Map(2f, 0f);
        var handler = _f!.Parts.MapHandler;
        var target = new GameObject("Zone");
        _f.WaitForInstruction();
        // Registered while the game waits outside play, so the new icon must be hidden as well.
        handler.InitilaizeMapDatas(new[] { target });
        _f.Session.Step();
        Assert.False(handler._PlayerUI!.ActiveSelf);
        Assert.False(handler._BaseUI!.ActiveSelf);
        Assert.False(handler._UIObjectsIndicatingEnemies[0].ActiveSelf);
        Assert.True(handler.isPause);

        _f.Session.Press("Close");
        // Waits for the state itself to change, so that the single step after it is enough to show
        // the map.
        _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.GamePlay);
        _f.Session.Step();
        Assert.True(handler._PlayerUI.ActiveSelf);
        Assert.True(handler._BaseUI.ActiveSelf);
        Assert.True(handler._UIObjectsIndicatingEnemies[0].ActiveSelf);
        Assert.False(handler.isPause);

        _f.Session.StepSeconds(0.3);
        _f.Session.Press("Pause");
        _f.Session.Step(2);
        Assert.False(handler._BaseUI.ActiveSelf);
    }

    [Fact]
    public void TheMapsScaleMatchesItsPicture()
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        _f.Session.Step();
        var map = _f.Parts.Map;
        // the rim of the picture is the edge of what the map camera sees
        var view = map.Transform.Parent!.Find("MinimapView")!.GameObject.GetComponent<RectTransform>()!;
        // Zoom is panel units per world unit, so it must scale the camera's half view to half the
        // picture. At zoom 2, a half view of 50 would need a picture 200 wide; otherwise icons
        // would drift from the scenery under them.
        Assert.Equal(view.CanvasRect.Width / 2f, map.mf_zoomLevel * MinimapPrefab.ViewHalfSize, 1);
    }
}
