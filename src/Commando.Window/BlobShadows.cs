using System.Numerics;
using Commando.Engine;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// The shadows of what moves: a soft dark patch laid flat on the ground under each one in view, all in one
/// draw. A shadow map of the moving figures redrawn every frame would cost more than the rest of the frame
/// under software GL; these cost a few hundred pixels each.
/// </summary>
internal static class BlobShadows
{
    /// <summary>Draws the patches; returns the draw calls made.</summary>
    public static int Draw(List<(GroundShadow Shadow, Vector3 Position)> shadows, in ViewCull cull)
    {
        if (shadows.Count == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Paint.Glow.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (shadow, at) in shadows)
        {
            float r = shadow.Radius;
            if (r <= 0f || !cull.Sees(at, r)) continue;
            byte a = (byte)(Math.Clamp(shadow.Darkness, 0f, 1f) * 255f);
            Rlgl.Color4ub(0, 0, 0, a);
            float y = at.Y + 0.03f; // just over the floor it stands on
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(at.X - r, y, at.Z - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(at.X - r, y, at.Z + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(at.X + r, y, at.Z + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(at.X + r, y, at.Z - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return 1;
    }
}
