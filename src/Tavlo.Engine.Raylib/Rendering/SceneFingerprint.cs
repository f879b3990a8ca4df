/*
 * Folds what the scene's picture depends on into one hash, which the renderer compares with that
 * of the last frame it drew. Compute hands a single HashCode through the Add methods in a fixed
 * order, and since HashCode depends on order, the same objects listed differently give another
 * number. Objects enter by identity together with a version or their plain values, so a change
 * that moves none of these goes unseen. HashCode is seeded at random per process, so a number
 * means nothing outside the run that made it.
 */
using System.Runtime.CompilerServices;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// One number for everything that decides the scene's picture: each drawn renderer with its place, mesh, materials
/// and their textures, the lights, the sky and ambient settings, the outlines and the cameras with what their own
/// drawing code records. Two equal numbers mean the scene would be drawn as it was, so a still scene needs no new
/// frame. Walks the lists without allocating.
/// </summary>
internal static class SceneFingerprint
{
    /// <summary>The scene's fingerprint now; <paramref name="live"/> is set when a camera runs code before drawing that no fingerprint can follow.</summary>
    public static int Compute(out bool live)
    {
        // HashCode is a mutable struct, so it travels by ref; passed by value, each method would
        // add to a copy that is then lost.
        var hash = new HashCode();
        AddRenderers(ref hash);
        AddLights(ref hash);
        AddOutlines(ref hash);
        AddSettings(ref hash);
        AddCameras(ref hash, out live);
        return hash.ToHashCode();
    }

    private static void AddRenderers(ref HashCode hash)
    {
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            // A renderer that is off adds nothing, so switching it on or off changes the hash
            // through its whole block of values.
            if (!renderer.enabled || !renderer.gameObject.activeInHierarchy) continue;
            // Identity, whatever equality the type defines, so swapping one renderer for another
            // with equal values still shows.
            hash.Add(RuntimeHelpers.GetHashCode(renderer));
            hash.Add(renderer.gameObject.layer);
            hash.Add(renderer.sortingOrder);
            hash.Add(renderer.transform.localToWorldMatrix);
            AddShape(ref hash, renderer);
            for (int m = 0; m < renderer.materialCount; m++) AddMaterial(ref hash, renderer.GetDrawMaterial(m));
        }
    }

    /// <summary>
    /// Adds what the kind of renderer draws; a kind not listed here counts only through what
    /// AddRenderers adds for it.
    /// </summary>
    private static void AddShape(ref HashCode hash, Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer meshRenderer:
                AddMesh(ref hash, meshRenderer.drawMesh);
                break;
            case SkinnedMeshRenderer skinned:
                // The deformed mesh follows the bones, so their places stand for it.
                AddMesh(ref hash, skinned.sharedMesh);
                var bones = skinned.bones;
                for (int b = 0; b < bones.Length; b++)
                {
                    var bone = bones[b];
                    // The second test is the object's own bool conversion, which can be false for
                    // a reference that is not null; such a bone is left out.
                    if (bone is not null && bone) hash.Add(bone.localToWorldMatrix);
                }
                if (skinned.rootBone is { } root && root) hash.Add(root.localToWorldMatrix);
                break;
            case LineRenderer line:
                hash.Add(line.version);
                break;
            case SpriteRenderer sprite:
                // The picture counts by identity, and a renderer without one adds 0.
                hash.Add(sprite.sprite is { } picture ? RuntimeHelpers.GetHashCode(picture) : 0);
                hash.Add(sprite.color);
                hash.Add(sprite.flipX);
                hash.Add(sprite.flipY);
                break;
        }
    }

    private static void AddMesh(ref HashCode hash, Mesh? mesh)
    {
        // A missing mesh adds 0 and not nothing, so its place in the sequence stays marked.
        if (mesh is null || !mesh)
        {
            hash.Add(0);
            return;
        }
        hash.Add(RuntimeHelpers.GetHashCode(mesh));
        hash.Add(mesh.version);
    }

    private static void AddMaterial(ref HashCode hash, Material? material)
    {
        if (material is null || !material)
        {
            hash.Add(0);
            return;
        }
        hash.Add(RuntimeHelpers.GetHashCode(material));
        hash.Add(material.version);
        // Texture states are added beside the material's version, so a change in a texture can
        // show while that version stands still.
        material.AddTextureStates(ref hash);
    }

    private static void AddLights(ref HashCode hash)
    {
        var lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.isActiveAndEnabled) continue;
            hash.Add(RuntimeHelpers.GetHashCode(light));
            hash.Add(light.type);
            hash.Add(light.color);
            hash.Add(light.intensity);
            hash.Add(light.range);
            hash.Add(light.spotAngle);
            hash.Add(light.cullingMask);
            hash.Add(light.transform.localToWorldMatrix);
        }
    }

    private static void AddOutlines(ref HashCode hash)
    {
        var outlines = RenderRegistry.Outlines;
        for (int i = 0; i < outlines.Count; i++)
        {
            var outline = outlines[i];
            if (!outline.isActiveAndEnabled) continue;
            hash.Add(RuntimeHelpers.GetHashCode(outline));
            hash.Add(outline.OutlineColor);
            hash.Add(outline.OutlineWidth);
        }
    }

    private static void AddSettings(ref HashCode hash)
    {
        hash.Add(RenderSettings.ambientLight);
        hash.Add(RenderSettings.ambientSkyColor);
        hash.Add(RenderSettings.ambientMode);
        hash.Add(RenderSettings.ambientIntensity);
        AddMaterial(ref hash, RenderSettings.skybox);
        hash.Add(RenderSettings.fog);
        hash.Add(RenderSettings.fogColor);
        hash.Add(RenderSettings.fogMode);
        hash.Add(RenderSettings.fogDensity);
        hash.Add(RenderSettings.fogStartDistance);
        hash.Add(RenderSettings.fogEndDistance);
    }

    /// <summary>
    /// One camera with pre-render code is enough to set live; the loop still goes on, so the hash
    /// covers the remaining cameras too.
    /// </summary>
    private static void AddCameras(ref HashCode hash, out bool live)
    {
        live = false;
        var enabled = Camera.EnabledCameras;
        for (int i = 0; i < enabled.Count; i++)
        {
            var camera = enabled[i];
            if (camera.HasPreRenderCode) live = true;
            hash.Add(RuntimeHelpers.GetHashCode(camera));
            hash.Add(camera.isActiveAndEnabled);
            hash.Add(camera.clearFlags);
            hash.Add(camera.backgroundColor);
            hash.Add(camera.rect);
            hash.Add(camera.depth);
            hash.Add(camera.renderType);
            hash.Add(camera.cullingMask);
            hash.Add(camera.worldToCameraMatrix);
            hash.Add(camera.projectionMatrix);
            // The target counts by identity, not by its pixels; 0 stands for the window or a
            // target that is no longer alive.
            hash.Add(camera.targetTexture is { } target && target ? RuntimeHelpers.GetHashCode(target) : 0);
            if (camera.HasRenderCode)
            {
                // The camera's own drawing is recorded first and then hashed as the commands it
                // left, so code that records the same commands again keeps the number the same.
                camera.RecordRenderCode();
                AddCommands(ref hash, camera.glCommands);
            }
        }
    }

    /// <summary>
    /// Vertices are hashed as one run over the batches, and each batch's vertexCount tells how they
    /// are divided: six vertices as 3 + 3 differ from the same six as one batch.
    /// </summary>
    private static void AddCommands(ref HashCode hash, GLCommandList commands)
    {
        var batches = commands.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            hash.Add(batch.mode);
            AddMaterial(ref hash, batch.material);
            hash.Add(batch.modelView);
            hash.Add(batch.projection);
            hash.Add(batch.vertexCount);
        }
        var vertices = commands.Vertices;
        for (int i = 0; i < vertices.Count; i++)
        {
            var vertex = vertices[i];
            hash.Add(vertex.position);
            hash.Add(vertex.color);
            hash.Add(vertex.uv);
        }
    }
}
