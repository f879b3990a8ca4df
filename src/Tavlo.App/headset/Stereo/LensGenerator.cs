/*
 * Keeps one pair of lens objects at a time and decides how large they are and what they show.
 * AdjustLens throws away the pair it made before, stores the new measures in the fields and builds
 * both eyes through GenerateEye, which takes its grid from LensMesh. SetEyeMaterial then stretches
 * the eyes to the shape of their texture and hands out the materials, so the eyes must exist and
 * the textures must be on the materials before it is called. TavloVRManager drives both steps and
 * reaches this object through the static instance.
 */
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Headset.Stereo;

/// <summary>
/// Builds the two distorted lens meshes "L" and "R" on the layer "VR Eyes" under <see cref="spawnLocation"/>,
/// and gives them the stereo materials (one eye texture each) or the single-view material (one texture for both).
/// </summary>
public sealed class LensGenerator : Behaviour
{
    public const string EyesLayerName = "VR Eyes";
    /// <summary>The layer the app's project settings give to "VR Eyes".</summary>
    public const int EyesLayer = 29;
    public const string TextureProperty = "_Texture";

    public static LensGenerator? instance;

    public int xDivisions = 20;
    public int yDivisions = 20;
    public Vector2 dimensions = new(1f, 1f);
    /// <summary>
    /// Overwritten by each GenerateEye call, so after AdjustLens it holds the grid of the right
    /// eye, which is built last.
    /// </summary>
    public Vector3[] vertices = [];
    public float k1Co;
    public float k2Co;
    public Vector2 position;
    public Vector2 resolution;
    public Vector2 distortionCoefficient;
    /// <summary>
    /// Left eye first, right eye second; GetLeftEye and GetRightEye depend on this order, and both
    /// answer null while the array is empty.
    /// </summary>
    public GameObject[] activeEyes = [];
    public Material? renderTextureMaterial;
    public Material? leftEyeMat;
    public Material? rightEyeMat;
    public Transform? spawnLocation;

    /// <summary>Names the "VR Eyes" layer when the project settings have not, and answers its index.</summary>
    public static int EnsureEyesLayer()
    {
        // A layer that already bears the name wins even if its index is not 29, so callers must
        // use the returned index and not EyesLayer.
        int layer = LayerMask.NameToLayer(EyesLayerName);
        if (layer >= 0)
            return layer;
        LayerMask.SetLayerName(EyesLayer, EyesLayerName);
        return EyesLayer;
    }

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void OnDestroy()
    {
        // Only the registered object clears the field, so destroying a duplicate leaves the live
        // one reachable.
        if (instance == this)
            instance = null;
    }

    public GameObject? GetLeftEye() => activeEyes.Length > 0 ? activeEyes[0] : null;

    public GameObject? GetRightEye() => activeEyes.Length > 1 ? activeEyes[1] : null;

    public GameObject[] AdjustLens(Vector2 size, Vector2 positions, float k1Coefficient, float k2Coefficient)
    {
        if (activeEyes.Length > 0)
        {
            foreach (GameObject eye in activeEyes)
            {
                if (eye == null)
                    continue;
                // The mesh is fetched before the eye goes, because the MeshFilter dies with it.
                // The mesh is an object of its own and would otherwise pile up with each rebuild.
                Mesh? mesh = eye.GetComponent<MeshFilter>()?.sharedMesh;
                DestroyImmediate(eye);
                if (mesh != null)
                    Destroy(mesh);
            }
            activeEyes = [];
            Debug.Log("Destroyed eyes");
        }
        dimensions = size;
        position = positions;
        k1Co = k1Coefficient;
        k2Co = k2Coefficient;
        activeEyes = [GenerateEye("L", -0.5f), GenerateEye("R", 0.5f)];
        Debug.Log("Generated new eyes");
        return activeEyes;
    }

    GameObject GenerateEye(string eyeName, float side)
    {
        var eye = new GameObject(eyeName) { layer = EnsureEyesLayer() };
        eye.AddComponent<MeshRenderer>();
        eye.AddComponent<MeshFilter>().sharedMesh = LensMesh.Build(xDivisions, yDivisions, dimensions, k1Co, k2Co, out vertices);
        eye.transform.SetParent(spawnLocation, false);
        // Puts the eyes half of position.x to either side of the spawn point: an x of 600 gives
        // -300 and 300.
        eye.transform.localPosition = new Vector3(side * position.x, 0f, 0f);
        eye.transform.localScale = Vector3.one;
        eye.transform.localRotation = Quaternion.identity;
        return eye;
    }

    public void SetEyeMaterial(bool isStereo)
    {
        if (isStereo)
        {
            ScaleEye(GetLeftEye(), leftEyeMat, 1f);
            ScaleEye(GetRightEye(), rightEyeMat, 1f);
        }
        else
        {
            LogDimensions(renderTextureMaterial);
            // One ratio serves both eyes, since they share the texture. A 2400 by 1080 texture
            // gives 0.45, so the eyes are scaled to 0.9 by 0.405.
            float ratio = TextureRatio(renderTextureMaterial);
            foreach (GameObject eye in activeEyes)
            {
                if (eye != null)
                    eye.transform.localScale = new Vector3(0.9f, 0.9f * ratio, 0.9f);
            }
        }
        Debug.Log(isStereo ? "SetMaterials to EyeMats" : "SetMaterials to render texture");
        SetMaterial(GetLeftEye(), isStereo ? leftEyeMat : renderTextureMaterial);
        SetMaterial(GetRightEye(), isStereo ? rightEyeMat : renderTextureMaterial);
    }

    static void ScaleEye(GameObject? eye, Material? material, float scale)
    {
        LogDimensions(material);
        if (eye != null)
            eye.transform.localScale = new Vector3(scale, scale * TextureRatio(material), scale);
    }

    static void LogDimensions(Material? material)
    {
        Texture? texture = material?.GetTexture(TextureProperty);
        int height = texture?.height ?? 0;
        int width = texture?.width ?? 0;
        Debug.Log("Dimensions: h,w: " + height + " by " + width);
        Debug.Log("Dimensions: h/w: " + (width == 0 ? 0 : height / width));
    }

    /// <summary>Height over width of the material's "_Texture"; 1 without a texture.</summary>
    static float TextureRatio(Material? material)
    {
        Texture? texture = material?.GetTexture(TextureProperty);
        // The cast keeps the fraction that whole-number division would drop, and the width test
        // avoids dividing by zero.
        return texture == null || texture.width == 0 ? 1f : texture.height / (float)texture.width;
    }

    static void SetMaterial(GameObject? eye, Material? material)
    {
        if (eye != null && eye.GetComponent<MeshRenderer>() is { } renderer)
            renderer.sharedMaterial = material;
    }
}
