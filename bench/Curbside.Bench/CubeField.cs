/*
 * Prepares a repeatable set of cubes once and redraws them unchanged each frame. The constructor
 * fills the positions and colours that DrawFrame reads, and DrawFrame needs a window that is
 * already open.
 */
using System.Numerics;
using Raylib_cs;

namespace Curbside.Bench;

/// <summary>The reference's 1500 cubes and camera; <see cref="DrawFrame"/> draws one whole frame of them in the open window.</summary>
public sealed class CubeField
{
    private readonly Camera3D _camera = new(new Vector3(0, 40, -90), new Vector3(0, 0, 20), Vector3.UnitY, 60f, CameraProjection.Perspective);
    private readonly Vector3[] _positions = new Vector3[1500];
    private readonly Color[] _colors = new Color[1500];

    public CubeField()
    {
        // The fixed seed gives the same heights and colours in each run, keeping timings
        // comparable.
        var random = new Random(7);
        for (var i = 0; i < _positions.Length; i++)
        {
            // Fifty columns by thirty rows: i = 0 lands at x -100, z -60, and i = 1499 at x 96, z
            // 56.
            _positions[i] = new Vector3((i % 50 - 25) * 4f, random.NextSingle() * 2f, (i / 50 - 15) * 4f);
            _colors[i] = new Color((byte)random.Next(60, 255), (byte)random.Next(60, 255), (byte)random.Next(60, 255), (byte)255);
        }
    }

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(159, 212, 240, 255));
        Raylib.BeginMode3D(_camera);
        for (var i = 0; i < _positions.Length; i++) Raylib.DrawCube(_positions[i], 2f, 2f, 2f, _colors[i]);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
}
