using System.Numerics;
using Curbside.Camera;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Ui;

namespace Curbside.Scenes;

/// <summary>
/// The round, heading-up map at the top right, under the advert's corner: the minimap camera's picture in a
/// frame, the player's arrow in the middle, and the level's targets as dots that stay on the rim when far.
/// Its scale matches the picture's, so a dot sits on the spot it marks.
/// </summary>
public static class HudMapPrefab
{
    public const float Diameter = 330f;
    public const float Rim = 14f;
    public const float TargetSize = 38f;

    public sealed record Parts(MapHandler Handler, MiniMap Map, RectTransform Frame);

    public static Parts Build(Transform hud, RenderTexture? picture)
    {
        var frame = UiPrefabs.Picture(hud, "Minimap", HudIcons.MapFrame(), new Vector2(1f, 0f), new Vector2(Diameter, Diameter), new Vector2(-28, 124));
        var view = UiPrefabs.FullNode(frame.Transform, "MinimapView", Rim);
        var raw = view.GameObject.AddComponent<RawImage>();
        raw.Texture = picture;
        raw.Circular = true;
        raw.RaycastTarget = false;

        // the map's panel is the picture less a dot's half, so a dot on the rim stays inside the frame
        var inner = Diameter - 2f * Rim;
        var mapRect = UiPrefabs.Node(frame.Transform, "MapPanel", HudCards.Centre, new Vector2(inner - TargetSize, inner - TargetSize), Vector2.Zero);
        var map = mapRect.GameObject.AddComponent<MiniMap>();
        map.mb_roundPanel = true;
        map.mf_zoomLevel = inner / 2f / MinimapPrefab.ViewHalfSize;

        var template = UiPrefabs.Picture(mapRect.Transform, "MapTarget", HudIcons.MapTarget(), HudCards.Centre, new Vector2(TargetSize, TargetSize), Vector2.Zero);
        var blip = template.GameObject.AddComponent<Blip>();
        blip.mb_lockScale = true;
        blip.mb_lockRotation = true;
        template.GameObject.SetActive(false);

        var player = UiPrefabs.Picture(frame.Transform, "MapPlayer", HudIcons.MapPlayer(), HudCards.Centre, new Vector2(40, 46), new Vector2(0, 2));

        var handler = hud.GameObject.AddComponent<MapHandler>();
        handler._TargetPrefab = template.GameObject;
        handler._PlayerUI = player.GameObject;
        handler._BaseUI = frame.GameObject;
        handler._parentTransform = mapRect.Transform;
        return new Parts(handler, map, frame.GetComponent<RectTransform>()!);
    }
}
