using System.Numerics;
using Ferry.Engine.Desktop.Text;
using Ferry.Engine.Diagnostics;
using Raylib_cs;
using Color = Ferry.Engine.Core.Color;

namespace Ferry.Engine.Desktop;

/// <summary>Draws the engine's debug commands while the overlay is on (F1): lines and wire shapes in the scene, labels on top.</summary>
internal sealed class DebugOverlay
{
    private readonly FontCache _fonts;
    private readonly List<(Vector3 Position, string Text, Color Color)> _labels = [];

    public DebugOverlay(FontCache fonts)
    {
        _fonts = fonts;
        DrawWorld = DrawWorldCommands;
    }

    /// <summary>Cached so the renderer can call it every frame without a new delegate.</summary>
    public Action<GameEngine> DrawWorld { get; }

    /// <summary>Draws the collected labels in window space through <paramref name="project"/> (world to window pixels, or null behind the eye).</summary>
    public void DrawLabels(Func<Vector3, Vector2?> project, float scale)
    {
        foreach ((Vector3 position, string text, Color color) in _labels)
        {
            if (project(position) is { } screen)
            {
                float size = 14f * scale;
                Vector2 measured = _fonts.Measure(text, size);
                Vector2 at = screen - (measured * 0.5f);
                _fonts.Draw(text, at + new Vector2(1f, 1f), size, new Raylib_cs.Color(0, 0, 0, 160));
                _fonts.Draw(text, at, size, ToRaylib(color));
            }
        }

        _labels.Clear();
    }

    public static Raylib_cs.Color ToRaylib(Color color) => new(
        (byte)Math.Clamp((int)MathF.Round(color.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(color.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(color.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(color.A * 255f), 0, 255));

    private void DrawWorldCommands(GameEngine engine)
    {
        DebugDraw debug = engine.Debug;
        _labels.Clear();
        if (!debug.Enabled)
        {
            return;
        }

        debug.CollectDrawers();
        IReadOnlyList<DebugCommand> commands = debug.Commands;

        // An author's overlay shows through the scene: zones and paths often lie on or inside the geometry.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < commands.Count; i++)
        {
            DebugCommand command = commands[i];
            Raylib_cs.Color color = ToRaylib(command.Color);
            switch (command.Shape)
            {
                case DebugShape.Line:
                    Raylib.DrawLine3D(command.A, command.B, color);
                    break;
                case DebugShape.WireSphere:
                    Raylib.DrawSphereWires(command.A, command.Size.X, 8, 12, color);
                    break;
                case DebugShape.WireBox:
                    DrawWireBox(command.A, command.Size, command.Rotation, color);
                    break;
                case DebugShape.SolidBox:
                    DrawSolidBox(command.A, command.Size, command.Rotation, color);
                    break;
                case DebugShape.Label when command.Text is not null:
                    _labels.Add((command.A, command.Text, command.Color));
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void DrawSolidBox(Vector3 centre, Vector3 size, Quaternion rotation, Raylib_cs.Color color)
    {
        Quaternion q = Quaternion.Normalize(rotation);
        if (q.W < 0f)
        {
            q = Quaternion.Negate(q);
        }

        float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float sine = MathF.Sqrt(MathF.Max(0f, 1f - (q.W * q.W)));
        var axis = sine > 1e-5f ? new Vector3(q.X, q.Y, q.Z) / sine : Vector3.UnitY;
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, centre.Z);
        if (angle > 1e-5f)
        {
            Rlgl.Rotatef(angle * (180f / MathF.PI), axis.X, axis.Y, axis.Z);
        }

        Raylib.DrawCubeV(Vector3.Zero, size, color);
        Rlgl.PopMatrix();
    }

    private static void DrawWireBox(Vector3 centre, Vector3 size, Quaternion rotation, Raylib_cs.Color color)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            corners[i] = centre + Vector3.Transform(local * size, rotation);
        }

        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                {
                    Raylib.DrawLine3D(corners[i], corners[i | bit], color);
                }
            }
        }
    }
}
