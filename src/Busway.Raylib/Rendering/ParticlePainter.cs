/*
 * Walks the registry's particle systems, skips those that are off, empty or out of view, and
 * queues one billboard per visible particle in raylib's batch. Depth writes and culling are
 * switched off only when the first system passes those tests, and switched on again after the
 * last, so a call with nothing to show leaves the render state alone.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineCamera = Busway.Engine.Rendering.Camera;
using GpuTexture = Raylib_cs.Texture2D;

namespace Busway.Raylib.Rendering;

/// Draws the live particles of every particle system as camera-facing quads, unlit and
/// alpha-blended, after the opaque world and without depth writes (soft dots need no sorting).
internal sealed class ParticlePainter
{
    private readonly TextureCache _textures;

    public ParticlePainter(TextureCache textures) => _textures = textures;

    public void Draw(EngineCamera cam, RenderRegistry rendering, Vector3 eye, in Frustum frustum, GpuTexture white)
    {
        var systems = rendering.ParticleSystems;
        if (systems.Count == 0) return;
        var view = new Camera3D(eye, eye + cam.Forward, cam.Up, cam.FieldOfView, CameraProjection.Perspective);
        bool started = false;
        foreach (var ps in systems)
        {
            if (!ps.IsActiveAndEnabled || ps.AliveCount == 0) continue;
            var bounds = ps.Bounds;
            if (!cam.IsVisible(bounds, ps.Layer) || !frustum.Intersects(bounds)) continue;
            if (!started)
            {
                // Flushes what is already queued, since batched geometry is drawn with the state
                // in force at the flush, not when it was queued.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                // Billboards face the eye anyway; unculled they also show in a mirrored view.
                Rlgl.DisableBackfaceCulling();
                started = true;
            }
            var material = ps.Material ?? ParticleSystem.DefaultMaterial;
            var texture = material.Texture != null ? _textures.Get(material.Texture) : white;
            var tint = material.Color;
            var particles = ps.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (!p.Alive || p.Size <= 0) continue;
                var c = (p.Color * tint).ToRaylib();
                // Tested after tinting, so a transparent material hides its particles too.
                if (c.A == 0) continue;
                DrawBillboard(view, texture, p.Position, p.Size, c);
            }
        }
        if (!started) return;
        // The billboards must go out before the state changes back, or they would write depth and
        // be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
