/*
 * Draws the debug shapes held in world.Debug in two passes. DrawDebug3D works while the 3D camera
 * matrices are set and reduces boxes and spheres to line segments through Box, Circle and Line.
 * DrawDebugText takes the text shapes and places them in window coordinates, so it belongs after
 * End3D has put the flat projection back. Both walk the same list, and each passes over the kinds
 * that belong to the other.
 */
using System.Numerics;
using HushHouse.Desktop.Window;
using HushHouse.Engine;
using HushHouse.Engine.Debugging;
using HushHouse.Engine.Rendering;
using Raylib_cs;

namespace HushHouse.Desktop.Rendering;

// Debug drawing (world.Debug): outlines over the 3D view, without depth test, then texts at their projected points.
public sealed unsafe partial class RaylibRenderer
{
    private const int CircleSegments = 24;

    private static void DrawDebug3D(World world)
    {
        var shapes = world.Debug.Shapes;
        if (shapes.Count == 0)
        {
            return;
        }

        // Flushes what is already batched, because raylib draws a batch with the depth state in
        // force at the flush, not at the call.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var color = ToRay(s.Color);
            switch (s.Kind)
            {
                case DebugShapeKind.Line:
                    Line(s.A, s.B, color);
                    break;
                case DebugShapeKind.Box:
                    Box(s.A, s.B, s.Rotation, color);
                    break;
                case DebugShapeKind.Sphere:
                    // Three rings, in the XZ, XY and YZ planes, stand for the sphere; B.X holds
                    // the radius.
                    Circle(s.A, Vector3.UnitX * s.B.X, Vector3.UnitZ * s.B.X, color);
                    Circle(s.A, Vector3.UnitX * s.B.X, Vector3.UnitY * s.B.X, color);
                    Circle(s.A, Vector3.UnitY * s.B.X, Vector3.UnitZ * s.B.X, color);
                    break;
            }
        }

        // The lines must go out before the depth test returns, or the scene could hide them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void Line(Vector3 a, Vector3 b, Raylib_cs.Color color) =>
        Raylib.DrawLine3D(RaylibSpace.Point(a), RaylibSpace.Point(b), color);

    private static void Box(Vector3 center, Vector3 half, Quaternion rotation, Raylib_cs.Color color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index choose the sign on X, Y and Z: corner 5 (binary 101) is
            // (+X, −Y, +Z).
            var local = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            c[i] = center + Vector3.Transform(local, rotation);
        }

        for (var i = 0; i < 8; i++)
        {
            // Each corner joins the corners that differ from it in one bit above its own.
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                // Only the corner with the clear bit draws, so each of the 12 edges is drawn once.
                if ((i & bit) == 0)
                {
                    Line(c[i], c[i | bit], color);
                }
            }
        }
    }

    private static void Circle(Vector3 center, Vector3 u, Vector3 v, Raylib_cs.Color color)
    {
        var previous = center + u;
        for (var i = 1; i <= CircleSegments; i++)
        {
            // With 24 segments each step is 15 degrees, and the last one closes the ring at the
            // start.
            var angle = i * (2f * MathF.PI / CircleSegments);
            var next = center + u * MathF.Cos(angle) + v * MathF.Sin(angle);
            Line(previous, next, color);
            previous = next;
        }
    }

    private void DrawDebugText(World world, ViewportFit fit)
    {
        var shapes = world.Debug.Shapes;
        var camera = world.Graphics.MainCamera;
        if (shapes.Count == 0 || camera is null)
        {
            return;
        }

        // A view 1080 high gives size 18; below 720 the floor of 12 holds.
        var size = MathF.Max(12f, fit.Height / 60f);
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.Kind != DebugShapeKind.Text || s.Text is null)
            {
                continue;
            }

            var p = camera.WorldToScreenPoint(s.A, world.Screen);
            if (p.Z <= 0f)
            {
                continue;
            }

            var at = fit.ViewToWindow(new Vector2(p.X, p.Y));
            _fonts.Draw(s.Text, at + new Vector2(1, 1), Vector2.Zero, 0f, size, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)160));
            _fonts.Draw(s.Text, at, Vector2.Zero, 0f, size, ToRay(s.Color));
        }

        Rlgl.DrawRenderBatchActive();
    }
}
