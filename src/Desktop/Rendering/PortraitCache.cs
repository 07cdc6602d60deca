using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Pictures of models for the interface (seats, the collection, the atlas, the pet status list): each model is
/// rendered once, turned a little toward the viewer, into a texture of its own and kept for the whole run.
/// </summary>
public sealed class PortraitCache : IDisposable
{
    /// <summary>Pixels on a side of every portrait.</summary>
    public const int Size = 256;

    private readonly ModelLibrary models;
    private readonly SceneRenderer scene;
    private readonly ILog log;
    private readonly Dictionary<string, RenderTexture2D> textures = [];
    private readonly HashSet<string> missing = [];

    public PortraitCache(ModelLibrary models, SceneRenderer scene, ILog log)
    {
        this.models = models;
        this.scene = scene;
        this.log = log;
    }

    /// <summary>How many portraits have been rendered.</summary>
    public int Count => textures.Count;

    /// <summary>
    /// The portrait of <paramref name="model"/>, rendering it the first time; false for a model that does not
    /// exist (warned once). Must not be called while a scissor is set: it draws into its own target.
    /// </summary>
    public bool TryGet(string model, out Texture2D texture)
    {
        if (textures.TryGetValue(model, out var cached))
        {
            texture = cached.Texture;
            return true;
        }
        texture = default;
        if (models.Find(model) is not { } definition)
        {
            if (missing.Add(model)) log.Warning($"No model named '{model}' for a portrait");
            return false;
        }
        var target = Raylib.LoadRenderTexture(Size, Size);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Render(definition, target);
        textures[model] = target;
        texture = target.Texture;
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
        foreach (var t in textures.Values) Raylib.UnloadRenderTexture(t);
        textures.Clear();
    }
}
