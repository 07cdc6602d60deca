using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Pictures of models for the interface (seats, the collection, the atlas, the pet status list): each model is
/// rendered once, turned a little toward the viewer, and kept for the whole run as a texture of its own.
/// The picture is rendered into one reused target and copied out into a plain texture: the software renderer
/// finishes every frame queued so far before it samples a texture that was ever a render target, so drawing
/// the pet list straight from targets held the interface up by a whole frame's pixels (about 5 ms on Map1).
/// </summary>
public sealed class PortraitCache : IDisposable
{
    /// <summary>Pixels on a side of every portrait.</summary>
    public const int Size = 256;

    private readonly ModelLibrary models;
    private readonly SceneRenderer scene;
    private readonly ILog log;
    private readonly Dictionary<string, Texture2D> textures = [];
    private readonly HashSet<string> missing = [];
    private RenderTexture2D? target;

    public PortraitCache(ModelLibrary models, SceneRenderer scene, ILog log)
    {
        this.models = models;
        this.scene = scene;
        this.log = log;
    }

    /// <summary>How many portraits have been rendered.</summary>
    public int Count => textures.Count;

    /// <summary>Whether the portrait of <paramref name="model"/> is made already (or known to be missing), so drawing it renders nothing.</summary>
    public bool Has(string model) => textures.ContainsKey(model) || missing.Contains(model);

    /// <summary>
    /// The portrait of <paramref name="model"/>, rendering it the first time; false for a model that does not
    /// exist (warned once). Must not be called while a scissor is set: it draws into its own target.
    /// </summary>
    public bool TryGet(string model, out Texture2D texture)
    {
        if (textures.TryGetValue(model, out texture)) return true;
        texture = default;
        if (models.Find(model) is not { } definition)
        {
            if (missing.Add(model)) log.Warning($"No model named '{model}' for a portrait");
            return false;
        }
        target ??= Raylib.LoadRenderTexture(Size, Size);
        Render(definition, target.Value);
        // Still upside down, as targets store it: the drawing flips it back.
        var image = Raylib.LoadImageFromTexture(target.Value.Texture);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[model] = texture;
        return true;
    }

    private void Render(ModelDefinition model, RenderTexture2D target)
    {
        var turn = Matrix4x4.CreateRotationY(-0.5f);
        var (min, max) = Bounds(model, turn);
        var centre = (min + max) * 0.5f;
        var extent = max - min;
        // Fill most of the picture with the animal: the larger of its height and width decides the distance.
        float half = MathF.Max(0.1f, MathF.Max(extent.Y, MathF.Max(extent.X, extent.Z)) * 0.5f);
        const float fov = 30f;
        float distance = half / MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad) * 1.12f + extent.Z * 0.5f;
        var look = Vector3.Normalize(new Vector3(0, 0.28f, 1f));
        var eye = centre + look * distance;
        var camera = new Camera3D(eye, centre, Vector3.UnitY, fov, CameraProjection.Perspective);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.BeginMode3D(camera);
        scene.DrawModelAlone(model, turn, eye);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>The box round every part's corners, turned as the portrait shows the model.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(ModelDefinition model, Matrix4x4 turn)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in model.Parts)
        {
            var m = part.Local * turn;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return min.X > max.X ? (Vector3.Zero, Vector3.One) : (min, max);
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        if (target is { } t2) Raylib.UnloadRenderTexture(t2);
        target = null;
    }
}
