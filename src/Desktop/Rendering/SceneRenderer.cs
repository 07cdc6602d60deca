using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop;

/// <summary>
/// Draws every active <see cref="ModelView"/> through the active <see cref="CameraView"/>. Parts are gathered per
/// primitive shape across the whole world and drawn with one instanced call per shape (colour and glow ride in
/// the instance matrix), then the blob shadows in one more. Objects outside the view or beyond their layer's
/// cull distance are skipped. On the software renderer the frame's cost lies mostly in its pixels, so solid
/// parts are drawn without blending and boxes without the faces their model hides (see <see cref="HiddenFaces"/>).
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    // The stand-ins' slots, then one per set of hidden faces some model's boxes leave out, then the whole models
    // (from FirstMergedSlot on, drawn with their own shader), added as they are first seen.
    private int SlotCount;
    private readonly int FirstMergedSlot;

    // Blob shadows: a disc of 12 sides, or of 8 or 6 when it is small on screen.
    private static readonly int[] DiscSides = [12, 8, 6];
    private const float DiscAsOctagon = 24f, DiscAsHexagon = 10f;

    private readonly ModelLibrary models;
    private readonly ILog log;
    private Mesh[] meshes;
    private int[] triangles;
    private readonly MeshData[] slotData;
    private readonly Mesh[] discs;
    private readonly int[] discTriangles;
    private readonly Shader shader, mergedShader, worldShader;
    private readonly int[] shaderLocations, mergedLocations, worldLocations;
    private Material material;
    private Matrix4x4[][] batches;
    private int[] batchCounts;
    private Matrix4x4[][] fadeBatches;
    private int[] fadeCounts;
    private Matrix4x4[][] floorBatches;
    private int[] floorCounts;
    // Parts in one instance of each slot, and how many objects took each slot this frame and the last.
    private int[] partsPer;
    private int[] seenNow, seenLast;
    private readonly Dictionary<ModelDefinition, MergedModel?> merged = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ModelDefinition, MergedModel?> mergedBodies = new(ReferenceEqualityComparer.Instance);
    private readonly Matrix4x4[] partScratch = new Matrix4x4[MergedModel.MaxParts];
    private readonly int[] slotScratch = new int[MergedModel.MaxParts];
    private readonly Matrix4x4[][] shadows;
    private readonly int[] shadowCounts;
    private readonly HashSet<string> missing = [];
    private readonly List<ModelView> views = [];
    private readonly Dictionary<int, int> openBoxSlots = [];
    private readonly Dictionary<ModelDefinition, int[]> openBoxes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ModelDefinition, Matrix4x4[]> partLocals = new(ReferenceEqualityComparer.Instance);

    public SceneRenderer(ModelLibrary models, ILog log)
    {
        this.models = models;
        this.log = log;
        var open = new List<MeshData>();
        foreach (var model in models.All)
        {
            var slots = OpenBoxSlots(model, open);
            if (slots is not null) openBoxes[model] = slots;
            PartLocals(model);
        }
        SlotCount = FirstMergedSlot = PartDetail.SlotCount + open.Count;
        slotData = new MeshData[SlotCount];
        // Room for the whole models of a map or two before the slots have to grow.
        int room = SlotCount + 256;
        meshes = new Mesh[room];
        triangles = new int[room];
        batches = new Matrix4x4[room][];
        batchCounts = new int[room];
        fadeBatches = new Matrix4x4[room][];
        fadeCounts = new int[room];
        floorBatches = new Matrix4x4[room][];
        floorCounts = new int[room];
        partsPer = new int[room];
        seenNow = new int[room];
        seenLast = new int[room];
        for (int i = 0; i < SlotCount; i++)
        {
            var data = i < PartDetail.SlotCount ? PartDetail.Build(i) : open[i - PartDetail.SlotCount];
            slotData[i] = data.Shared();
            meshes[i] = Upload(slotData[i]);
            triangles[i] = data.TriangleCount;
            partsPer[i] = 1;
            // Sized for a busy view at a large window from the start (about 1 MB in all): a new peak of parts in
            // play would otherwise grow a batch in the middle of a frame.
            batches[i] = new Matrix4x4[1024];
            fadeBatches[i] = new Matrix4x4[128];
            floorBatches[i] = new Matrix4x4[128];
        }
        discs = new Mesh[DiscSides.Length];
        discTriangles = new int[DiscSides.Length];
        shadows = new Matrix4x4[DiscSides.Length][];
        shadowCounts = new int[DiscSides.Length];
        for (int i = 0; i < DiscSides.Length; i++)
        {
            var data = PrimitiveMeshes.Disc(DiscSides[i]);
            discs[i] = Upload(data);
            discTriangles[i] = data.TriangleCount;
            shadows[i] = new Matrix4x4[512];
        }

        (shader, shaderLocations) = LoadShader(LitShaderSource.Vertex, "model");
        (mergedShader, mergedLocations) = LoadShader(LitShaderSource.MergedVertex, "whole-model");
        (worldShader, worldLocations) = LoadShader(LitShaderSource.WorldVertex, "scenery");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public RenderStats Stats { get; } = new();

    /// <summary>Slot of each part's box drawn without its hidden faces (−1: as it is; <see cref="NoSlot"/>: not at all), or null when none has any.</summary>
    private int[]? OpenBoxSlots(ModelDefinition model, List<MeshData> open)
    {
        var hidden = HiddenFaces.Of(model);
        int[]? slots = null;
        for (int i = 0; i < hidden.Length; i++)
        {
            if (hidden[i] == 0) continue;
            slots ??= Enumerable.Repeat(-1, hidden.Length).ToArray();
            if (hidden[i] == HiddenFaces.AllFaces)
            {
                slots[i] = NoSlot;
                continue;
            }
            if (!openBoxSlots.TryGetValue(hidden[i], out int slot))
            {
                slot = PartDetail.SlotCount + open.Count;
                open.Add(PrimitiveMeshes.OpenBox(hidden[i]));
                openBoxSlots[hidden[i]] = slot;
            }
            slots[i] = slot;
        }
        return slots;
    }

    private const int NoSlot = MergedModel.NoSlot;

    private static readonly string[] UniformNames = ["lightDir", "sunColour", "skyAmbient", "groundAmbient", "fogColour", "fogRange", "cameraPos"];

    private static (Shader, int[]) LoadShader(string vertex, string what)
    {
        var loaded = Raylib.LoadShaderFromMemory(vertex, LitShaderSource.Fragment);
        if (!Raylib.IsShaderValid(loaded)) throw new InvalidOperationException($"The {what} shader did not compile (see the log above)");
        loaded.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(loaded, "instanceTransform");
        var locations = new int[UniformNames.Length];
        for (int i = 0; i < locations.Length; i++) locations[i] = Raylib.GetShaderLocation(loaded, UniformNames[i]);
        return (loaded, locations);
    }

    /// <summary>The camera of the last frame (world-space canvases are placed with it).</summary>
    public Camera3D Camera { get; private set; }

    /// <summary>Whether the last frame had a camera to draw through.</summary>
    public bool HasCamera { get; private set; }

    /// <summary>The sky at the top of the window; the horizon (and the fog) is <see cref="Horizon"/>.</summary>
    public Color SkyTop = new(168, 214, 235, 255);

    public Color Horizon = DaylightHorizon;

    /// <summary>The horizon of a plain day, which the window also shows before the renderer is made.</summary>
    public static readonly Color DaylightHorizon = new(252, 236, 214, 255);

    /// <summary>Towards the sun: warm, from the front left, high.</summary>
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f));

    public Vector3 SunColour = new(0.62f, 0.55f, 0.45f);
    public Vector3 SkyAmbient = new(0.62f, 0.66f, 0.72f);
    public Vector3 GroundAmbient = new(0.52f, 0.45f, 0.40f);
    public float FogStart = 18f;
    public float FogEnd = 48f;

    /// <summary>Draws every part with its own shape at any size (the bench compares the two looks with it).</summary>
    public bool FullDetail;

    /// <summary>Sends every face of every box, the hidden ones too (to compare the two pictures).</summary>
    public bool KeepHiddenFaces;

    /// <summary>The layer of the floor: drawn before everything solid that stands on it.</summary>
    public int FloorLayer = GameLayers.Ground;

    /// <summary>Hands the 3D view to the graphics driver as soon as it is sent (off only to compare).</summary>
    public bool FlushWhenDrawn = true;

    /// <summary>Also hands the floor over on its own, before what stands on it is sent (off only to compare).</summary>
    public bool FlushAfterFloor = true;

    /// <summary>Draws the models of objects without a pose whole, one instance per object (off only to compare).</summary>
    public bool MergeModels = true;

    /// <summary>
    /// A whole-model mesh is used once the objects that took it last frame, times the instances each saves,
    /// reach this: below it, the draw call it adds costs more than the instances it saves.
    /// </summary>
    public int MergeWorth = 20;

    /// <summary>Draws scenery that stays put from meshes in world space, without its faces turned away (off only to compare).</summary>
    public bool DrawStaticScenery = true;

    /// <summary>Keeps each model's part transforms from frame to frame (off only to compare).</summary>
    public bool KeepPartTransforms = true;

    /// <summary>How opaque faded scenery is drawn.</summary>
    public float FadedAlpha = 0.35f;

    private bool HasShadows()
    {
        foreach (int n in shadowCounts)
            if (n > 0) return true;
        return false;
    }

    private bool HasFaded()
    {
        foreach (int n in fadeCounts)
            if (n > 0) return true;
        return false;
    }

    private Scene? lightingScene;
    private (Color SkyTop, Color Horizon, Vector3 Sun, Vector3 Sky, Vector3 Ground, float FogStart, float FogEnd)? daylight;

    // Each map may bring its own sky and light; looked up once per scene, not every frame.
    private Scene? preparedScene;
    private readonly List<ModelView> sceneViews = [];
    private int nextToPrepare;

    // A few milliseconds a frame: the map's opening (its mask takes most of a second to clear) has room for it.
    private const double PrepareSecondsPerFrame = 0.002;

    // The whole meshes of every model a newly shown scene holds, hidden ones too (a boss's reward, a tame spot), are
    // made over the map's first frames, not in the frame of play where one first comes into view: making one
    // allocates and takes a millisecond or two. Made all at once they would hold the map's first frame back.
    private void PrepareWholeModels(World world)
    {
        var scene = world.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, preparedScene))
        {
            preparedScene = scene;
            sceneViews.Clear();
            nextToPrepare = 0;
            if (MergeModels && KeepPartTransforms) world.FindAll(sceneViews, includeInactive: true);
            ForgetStaticScenery();
            world.FindAll(sceneryViews, includeInactive: true);
        }
        if (nextToPrepare >= sceneViews.Count)
        {
            PrepareStaticScenery();
            return;
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (nextToPrepare < sceneViews.Count && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < PrepareSecondsPerFrame)
        {
            var mv = sceneViews[nextToPrepare++];
            if (mv.IsDestroyed || models.Find(mv.Model) is not { } model) continue;
            bool posed = mv.Object.GetComponent<AnimationController>() is not null;
            MergedOf(model, PartLocals(model), openBoxes.GetValueOrDefault(model), bodyOnly: posed);
        }
        if (nextToPrepare >= sceneViews.Count) sceneViews.Clear();
    }

    private readonly StaticScenery staticScenery = new();

    /// <summary>The scenery that stays put, as kept for the scene on show.</summary>
    public StaticScenery Scenery => staticScenery;

    /// <summary>Sends only the triangles of the scenery that stays put that face the eye (off only to compare).</summary>
    public bool CullStaticScenery { get => staticScenery.CullTurnedAway; set => staticScenery.CullTurnedAway = value; }
    private readonly List<Mesh> pageMeshes = [];
    private readonly List<ModelView> sceneryViews = [];
    private int nextScenery;
    private long sceneryStarted;

    /// <summary>Whether the scene on show has all its scenery that stays put placed (over its opening frames).</summary>
    public bool SceneryPrepared => preparedScene is not null && sceneViews.Count == 0 && sceneryViews.Count == 0;

    /// <summary>From the first object placed to the last, for the scene on show.</summary>
    public TimeSpan SceneryPreparedIn { get; private set; }

    private void ForgetStaticScenery()
    {
        foreach (var mesh in pageMeshes) Raylib.UnloadMesh(mesh);
        pageMeshes.Clear();
        staticScenery.Clear();
        sceneryViews.Clear();
        nextScenery = 0;
    }

    // Every object of the scene without a pose, off the floor, is placed in world space over the map's opening
    // frames, after the whole models (a few milliseconds a frame); one that moves later is drawn the usual way.
    private void PrepareStaticScenery()
    {
        if (nextScenery >= sceneryViews.Count) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (nextScenery == 0) sceneryStarted = start;
        while (nextScenery < sceneryViews.Count && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < PrepareSecondsPerFrame)
        {
            var mv = sceneryViews[nextScenery++];
            if (mv.IsDestroyed || mv.Object.Layer == FloorLayer || mv.Object.GetComponent<AnimationController>() is not null) continue;
            if (models.Find(mv.Model) is not { } model) continue;
            var body = mv.Object.LocalToWorld;
            if (mv.FitSize > 0) body = FitMatrix(model, mv.FitSize) * body;
            staticScenery.Add(mv, model, PartLocals(model), body, openBoxes.GetValueOrDefault(model), s => slotData[s]);
            UploadSealedPages();
        }
        if (nextScenery < sceneryViews.Count) return;
        staticScenery.Seal();
        UploadSealedPages();
        sceneryViews.Clear();
        SceneryPreparedIn = System.Diagnostics.Stopwatch.GetElapsedTime(sceneryStarted);
        log.Info($"Scenery that stays put: {staticScenery.ObjectCount} objects in {pageMeshes.Count} meshes of {staticScenery.Pages.Sum(p => p.TriangleCount)} triangles ({staticScenery.Pages.Sum(p => p.FaceCount)} faces), over {SceneryPreparedIn.TotalSeconds:0.00} s");
    }

    private void UploadSealedPages()
    {
        var pages = staticScenery.Pages;
        while (pageMeshes.Count < pages.Count && pages[pageMeshes.Count].Ready) pageMeshes.Add(Upload(pages[pageMeshes.Count]));
    }

    private static Mesh Upload(StaticPage page)
    {
        var mesh = new Mesh(page.Positions.Count, page.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        CopyCorners(mesh, page.Positions, page.Normals);
        CopyColours(mesh, page.Colours, page.Glows);
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < page.CornerList.Count; i++) idx[i] = page.CornerList[i];
        // Its triangles are chosen again every frame.
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    // The index buffer of a mesh, as the library numbers its buffers.
    private const int IndexBuffer = 6;

    // Each page's triangles that face the eye this frame, in one call per page.
    private void DrawStaticPages()
    {
        var pages = staticScenery.Pages;
        material.Shader = worldShader;
        for (int i = 0; i < pageMeshes.Count; i++)
        {
            var page = pages[i];
            if (page.SelectedCount == 0) continue;
            var mesh = pageMeshes[i];
            fixed (ushort* selected = page.Selected)
                Raylib.UpdateMeshBuffer(mesh, IndexBuffer, selected, page.SelectedCount * sizeof(ushort), 0);
            mesh.TriangleCount = page.SelectedCount / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            Stats.DrawCalls++;
            Stats.Triangles += mesh.TriangleCount;
        }
        material.Shader = shader;
    }

    private void ApplyLighting(World world)
    {
        var scene = world.Scenes.ActiveScene;
        if (ReferenceEquals(scene, lightingScene)) return;
        lightingScene = scene;
        daylight ??= (SkyTop, Horizon, SunColour, SkyAmbient, GroundAmbient, FogStart, FogEnd);
        var d = daylight.Value;
        (SkyTop, Horizon, SunColour, SkyAmbient, GroundAmbient, FogStart, FogEnd) = d;
        if (world.FindFirst<SceneLighting>(includeInactive: true) is not { } l) return;
        SkyTop = ToColor(l.SkyTop);
        Horizon = ToColor(l.Horizon);
        SunColour = new Vector3(l.Sun.R, l.Sun.G, l.Sun.B);
        SkyAmbient = new Vector3(l.SkyAmbient.R, l.SkyAmbient.G, l.SkyAmbient.B);
        GroundAmbient = new Vector3(l.GroundAmbient.R, l.GroundAmbient.G, l.GroundAmbient.B);
        FogStart = l.FogStart;
        FogEnd = l.FogEnd;
    }

    private static Color ToColor(Rgba c) =>
        new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)255);

    /// <summary>Share of black in a blob shadow.</summary>
    public float ShadowStrength = 0.22f;

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        CopyCorners(mesh, data.Positions, data.Normals);
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Indices.Count; i++) idx[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // Meshes that bring their colours in their corners: the colour in bytes, the glow in the first texture coordinate.
    private static void CopyColours(Mesh mesh, List<Color> colours, List<float> glows)
    {
        var c = mesh.ColorsAs<byte>();
        var t = mesh.TexCoordsAs<float>();
        for (int i = 0; i < colours.Count; i++)
        {
            c[i * 4] = colours[i].R;
            c[i * 4 + 1] = colours[i].G;
            c[i * 4 + 2] = colours[i].B;
            c[i * 4 + 3] = colours[i].A;
            t[i * 2] = glows[i];
            t[i * 2 + 1] = 0;
        }
    }

    private static void CopyCorners(Mesh mesh, List<Vector3> positions, List<Vector3> normals)
    {
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        for (int i = 0; i < positions.Count; i++)
        {
            v[i * 3] = positions[i].X;
            v[i * 3 + 1] = positions[i].Y;
            v[i * 3 + 2] = positions[i].Z;
            n[i * 3] = normals[i].X;
            n[i * 3 + 1] = normals[i].Y;
            n[i * 3 + 2] = normals[i].Z;
        }
    }

    private static Mesh Upload(MergedMesh data)
    {
        if (data.Positions.Count > ushort.MaxValue) throw new InvalidOperationException("A whole model has too many corners for one mesh");
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        CopyCorners(mesh, data.Positions, data.Normals);
        CopyColours(mesh, data.Colours, data.Glows);
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Indices.Count; i++) idx[i] = (ushort)data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Clears to the sky and draws the world's models; false when there is no active camera.</summary>
    public bool Draw(World world, int width, int height)
    {
        long cpuStart = ThreadClock.Now();
        try { return DrawTimed(world, width, height); }
        finally { Stats.CpuSeconds = (ThreadClock.Now() - cpuStart) * 1e-9; }
    }

    private bool DrawTimed(World world, int width, int height)
    {
        Stats.Reset();
        ApplyLighting(world);
        PrepareWholeModels(world);
        Raylib.ClearBackground(Horizon); // also clears the depth buffer
        var cameraView = FindCamera(world);
        HasCamera = cameraView is { IsActiveAndEnabled: true };
        if (!HasCamera)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop, Horizon);
            return false;
        }
        var eye = cameraView!.Object;
        var position = eye.Position;
        var forward = eye.Forward;
        var up = eye.Up;
        Camera = new Camera3D(position, position + forward, up, cameraView.FieldOfView, CameraProjection.Perspective);

        float aspect = width / (float)Math.Max(1, height);
        var view = Matrix4x4.CreateLookAt(position, position + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(cameraView.FieldOfView * MathUtil.Deg2Rad, aspect, cameraView.Near, cameraView.Far);
        var frustum = new Frustum(view * projection);
        eyeAt = position;
        eyeForward = forward;
        eyeNear = cameraView.Near;
        focalPixels = height * 0.5f / MathF.Tan(cameraView.FieldOfView * MathUtil.Deg2Rad * 0.5f);

        long gatherStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Array.Clear(batchCounts);
        Array.Clear(fadeCounts);
        Array.Clear(floorCounts);
        Array.Clear(shadowCounts);
        staticScenery.BeginFrame();
        (seenLast, seenNow) = (seenNow, seenLast);
        Array.Clear(seenNow);
        views.Clear();
        var live = ModelView.Live(world);
        for (int i = 0; i < live.Count; i++)
            if (live[i] is { IsActiveAndEnabled: true, Object.IsDestroyPending: false } mv) views.Add(mv);
        FindFocus(world, position);
        foreach (var mv in views) Gather(mv, cameraView, frustum);
        Stats.GatherSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(gatherStart).TotalSeconds;

        Rlgl.SetClipPlanes(cameraView.Near, cameraView.Far);
        Raylib.BeginMode3D(Camera);
        MirrorX();
        SetUniforms(position);
        material.Maps[0].Color = Color.White;
        // Solid colours cover what is behind them: blending would only cost the software renderer a read of
        // every pixel it writes.
        Rlgl.DisableColorBlend();
        // The floor before what stands on it. Drawn after, so that the depth test would turn its hidden pixels
        // away, it measured dearer here, not cheaper: turning a pixel away costs the software renderer about as
        // much as drawing it.
        DrawSlots(floorBatches, floorCounts);
        // The floor covers most of the window: its pixels are filled in while the rest is sent.
        if (FlushAfterFloor) GraphicsFlush.Now();
        DrawStaticPages();
        DrawSlots(batches, batchCounts);
        DrawSkyBehind();
        Rlgl.EnableColorBlend();
        if (HasFaded())
        {
            // Scenery between the camera and the character: drawn last, see-through, leaving depth alone.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            material.Maps[0].Color = new Color(255, 255, 255, (int)(FadedAlpha * 255));
            DrawSlots(fadeBatches, fadeCounts);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            material.Maps[0].Color = Color.White;
        }
        if (HasShadows())
        {
            // Shadows blend over the floor and never hide what is behind them.
            Rlgl.DisableDepthMask();
            material.Maps[0].Color = new Color(255, 255, 255, (int)(ShadowStrength * 255));
            for (int i = 0; i < discs.Length; i++)
            {
                if (shadowCounts[i] == 0) continue;
                Raylib.DrawMeshInstanced(discs[i], material, shadows[i], shadowCounts[i]);
                Stats.DrawCalls++;
                Stats.ShadowTriangles += shadowCounts[i] * discTriangles[i];
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            material.Maps[0].Color = Color.White;
            Stats.Triangles += Stats.ShadowTriangles;
        }
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        // The renderer's threads fill in the scene's pixels while the interface is sent.
        if (FlushWhenDrawn) GraphicsFlush.Now();
        return true;
    }

    private const int CullFront = 0, CullBack = 1;

    // Every slot with parts in one instanced call each, in whatever blend and depth state is set.
    private void DrawSlots(Matrix4x4[][] slots, int[] counts)
    {
        for (int s = 0; s < SlotCount; s++)
        {
            if (counts[s] == 0) continue;
            // The whole models come last and bring their colours in their corners.
            if (s >= FirstMergedSlot) material.Shader = mergedShader;
            Raylib.DrawMeshInstanced(meshes[s], material, slots[s], counts[s]);
            Stats.DrawCalls++;
            Stats.PartsDrawn += counts[s] * partsPer[s];
            Stats.Instances += counts[s];
            Stats.Triangles += counts[s] * triangles[s];
        }
        material.Shader = shader;
    }

    private static void Put(Matrix4x4[][] slots, int[] counts, int slot, in Matrix4x4 m)
    {
        ref var batch = ref slots[slot];
        if (counts[slot] == batch.Length) Array.Resize(ref batch, batch.Length * 2);
        batch[counts[slot]++] = m;
    }

    /// <summary>
    /// The sky's gradient, drawn after the solid models at the far end of the depth range, so only the pixels
    /// nothing covers are painted: the whole window painted first and then mostly covered cost the software
    /// renderer a full screen of blended pixels each frame. Drawn before anything see-through, which blends over it.
    /// </summary>
    private void DrawSkyBehind()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Straight in clip space: z = 1 is the far plane, where the cleared depth lies and where nothing drawn is.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(SkyTop.R, SkyTop.G, SkyTop.B, 255);
        Rlgl.Vertex3f(-1, 1, 1);
        Rlgl.Color4ub(Horizon.R, Horizon.G, Horizon.B, 255);
        Rlgl.Vertex3f(-1, -1, 1);
        Rlgl.Vertex3f(1, -1, 1);
        Rlgl.Color4ub(SkyTop.R, SkyTop.G, SkyTop.B, 255);
        Rlgl.Vertex3f(1, 1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The library keeps one matrix stack for both modes: popped in the order pushed, the projection got the
        // model-view back, and everything drawn after the sky (see-through scenery, shadows) went off screen.
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>
    /// Draws one model at <paramref name="world"/>, lit as the scene is, seen from <paramref name="eye"/>. Call
    /// between BeginMode3D and EndMode3D (portraits draw this way into their own textures).
    /// </summary>
    public void DrawModelAlone(ModelDefinition model, Matrix4x4 world, Vector3 eye)
    {
        Array.Clear(batchCounts);
        foreach (var part in model.Parts)
        {
            var m = part.Local * world;
            m.M14 = part.Colour.R;
            m.M24 = part.Colour.G;
            m.M34 = part.Colour.B;
            m.M44 = 1f + part.Glow;
            int s = (int)part.Shape;
            ref var batch = ref batches[s];
            if (batchCounts[s] == batch.Length) Array.Resize(ref batch, batch.Length * 2);
            batch[batchCounts[s]++] = Matrix4x4.Transpose(m);
        }
        MirrorX();
        SetUniforms(eye);
        material.Maps[0].Color = Color.White;
        for (int s = 0; s < SlotCount; s++)
        {
            if (batchCounts[s] == 0) continue;
            Raylib.DrawMeshInstanced(meshes[s], material, batches[s], batchCounts[s]);
        }
        Rlgl.SetCullFace(CullBack);
        Array.Clear(batchCounts);
    }

    /// <summary>
    /// The engine's frame is left-handed (+x is an object's right when it looks along +z); the library's is
    /// right-handed. Mirroring x in the projection puts the engine's right on the right of the screen; the mirror
    /// turns every triangle's winding round, so the other face is culled meanwhile.
    /// </summary>
    private static void MirrorX()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Where a world point lands in the window, mirrored as the 3D view is.</summary>
    public Vector2 WorldToScreen(Vector3 point, int width)
    {
        var p = Raylib.GetWorldToScreen(point, Camera);
        return new Vector2(width - p.X, p.Y);
    }

    private void SetUniforms(Vector3 eye)
    {
        SetUniforms(shader, shaderLocations, eye);
        SetUniforms(mergedShader, mergedLocations, eye);
        SetUniforms(worldShader, worldLocations, eye);
    }

    // In the order of UniformNames.
    private void SetUniforms(Shader to, int[] at, Vector3 eye)
    {
        Raylib.SetShaderValue(to, at[0], LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(to, at[1], SunColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(to, at[2], SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(to, at[3], GroundAmbient, ShaderUniformDataType.Vec3);
        var fog = new Vector3(Horizon.R / 255f, Horizon.G / 255f, Horizon.B / 255f);
        Raylib.SetShaderValue(to, at[4], fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(to, at[5], new Vector2(FogStart, FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(to, at[6], eye, ShaderUniformDataType.Vec3);
    }

    private void Gather(ModelView mv, CameraView camera, in Frustum frustum)
    {
        var o = mv.Object;
        var model = models.Find(mv.Model);
        if (model is null)
        {
            if (missing.Add(mv.Model)) log.Warning($"No model named '{mv.Model}' (on '{o.Path}'): not drawn");
            return;
        }
        var world = o.LocalToWorld;
        var origin = world.Translation;
        var scale = o.LossyScale;
        float radius = model.BoundingRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (!camera.WithinCullDistance(origin, o.Layer) || !frustum.Touches(origin, radius))
        {
            Stats.ObjectsCulled++;
            return;
        }
        Stats.ObjectsDrawn++;

        // Most objects (scenery) have no animation: at rest the body is the object, and no part turns.
        var animation = o.GetComponent<AnimationController>();
        var pose = animation?.Pose ?? AnimationPose.Rest;
        var body = animation is null ? world
            : Matrix4x4.CreateScale(pose.BodyScale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(pose.BodyRotation)) *
              Matrix4x4.CreateTranslation(pose.BodyOffset) * world;
        if (mv.FitSize > 0) body = FitMatrix(model, mv.FitSize) * body;
        var tint = mv.Tint;
        float flash = MathUtil.Clamp01(mv.Flash);
        bool faded = mv.Fade > 0.01f || Occludes(o, model, world, scale);
        if (faded) Stats.ObjectsFaded++;
        if (DrawStaticScenery && animation is null && !faded && !FullDetail && !KeepHiddenFaces && o.Layer != FloorLayer &&
            tint == Rgba.White && flash == 0 && staticScenery.TryAdd(mv, model, body, eyeAt, eyeForward, focalPixels, eyeNear, out int sent))
        {
            Stats.ObjectsStatic++;
            Stats.StaticTriangles += sent;
            if (Stats.CountByModel) Stats.AddModel(model.Name, sent);
            AddShadow(mv, o, origin, scale);
            return;
        }
        var targets = faded ? fadeBatches : o.Layer == FloorLayer ? floorBatches : batches;
        var counts = faded ? fadeCounts : o.Layer == FloorLayer ? floorCounts : batchCounts;
        int modelTriangles = 0;
        // See-through scenery shows what its boxes hide: it keeps every face.
        var open = faded || FullDetail || KeepHiddenFaces ? null : openBoxes.GetValueOrDefault(model);
        var locals = KeepPartTransforms ? PartLocals(model) : null;
        // An object without a pose keeps its parts still against each other: the whole model can go as one instance.
        // With a pose, the parts that only move with the body can.
        var whole = MergeModels && !faded && !FullDetail && !KeepHiddenFaces && locals is not null
            ? MergedOf(model, locals, open, bodyOnly: animation is not null) : null;
        int index = -1;
        foreach (var part in model.Parts)
        {
            index++;
            var local = locals is null ? part.Local : locals[index];
            if (part.Role != PartRole.Body && animation is not null)
            {
                var turn = RoleRotation(part.Role, pose);
                if (turn != Quaternion.Identity)
                    local = local * Matrix4x4.CreateTranslation(-part.Pivot) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(part.Pivot);
            }
            var m = local * body;
            int s = FullDetail ? (int)part.Shape : PartDetail.Slot(part.Shape, m, PixelsPerUnit(m.Translation));
            if (open is not null && open[index] != -1) s = open[index];
            if (whole is not null)
            {
                if (animation is null || part.Role == PartRole.Body)
                {
                    // Kept until the mix of stand-ins is known.
                    partScratch[index] = m;
                    slotScratch[index] = s;
                    continue;
                }
                slotScratch[index] = NoSlot;
            }
            if (s == NoSlot) continue;
            modelTriangles += triangles[s];
            Colour(ref m, part, tint, flash);
            Put(targets, counts, s, Matrix4x4.Transpose(m));
        }
        if (whole is not null)
        {
            int parts = model.Parts.Count;
            int mix = whole.Key(slotScratch.AsSpan(0, parts)) is { } key ? whole.MixOf(key) : -1;
            int slot = mix < 0 ? -1 : whole.Slots[mix];
            if (slot >= 0) seenNow[slot]++;
            if (slot >= 0 && seenLast[slot] * (partsPer[slot] - 1) >= MergeWorth)
            {
                var m = body;
                m.M14 = tint.R;
                m.M24 = tint.G;
                m.M34 = tint.B;
                m.M44 = 1f + flash;
                Stats.ObjectsWhole++;
                modelTriangles += triangles[slot];
                Put(targets, counts, slot, Matrix4x4.Transpose(m));
            }
            else
            {
                for (int i = 0; i < parts; i++)
                {
                    int s = slotScratch[i];
                    if (s == NoSlot) continue;
                    modelTriangles += triangles[s];
                    Colour(ref partScratch[i], model.Parts[i], tint, flash);
                    Put(targets, counts, s, Matrix4x4.Transpose(partScratch[i]));
                }
            }
        }
        if (Stats.CountByModel) Stats.AddModel(model.Name, modelTriangles);
        if (!faded) AddShadow(mv, o, origin, scale);
    }

    private void AddShadow(ModelView mv, SceneObject o, Vector3 origin, Vector3 scale)
    {
        if (mv.CastShadow && mv.ShadowRadius > 0)
        {
            float d = mv.ShadowRadius * 2f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            var shadow = Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(origin.X, o.Position.Y + 0.03f, origin.Z);
            shadow.M44 = 1f; // black, unlit
            float across = d * PixelsPerUnit(origin);
            int i = FullDetail ? 0 : across < DiscAsHexagon ? 2 : across < DiscAsOctagon ? 1 : 0;
            ref var list = ref shadows[i];
            if (shadowCounts[i] == list.Length) Array.Resize(ref list, list.Length * 2);
            list[shadowCounts[i]++] = Matrix4x4.Transpose(shadow);
        }
    }

    // A part's colour and glow ride in its matrix's unused bottom row. A flash washes the part towards a warm white
    // and lights it from within.
    private static void Colour(ref Matrix4x4 m, ModelPart part, Rgba tint, float flash)
    {
        m.M14 = MathUtil.Lerp(part.Colour.R * tint.R, 1f, flash * 0.75f);
        m.M24 = MathUtil.Lerp(part.Colour.G * tint.G, 0.97f, flash * 0.75f);
        m.M34 = MathUtil.Lerp(part.Colour.B * tint.B, 0.92f, flash * 0.75f);
        m.M44 = 1f + MathF.Max(part.Glow, flash * 0.8f);
    }

    // A part's transform is a scale, a turn made from three angles and a move: made once per model, not per frame.
    private Matrix4x4[] PartLocals(ModelDefinition model)
    {
        if (partLocals.TryGetValue(model, out var locals)) return locals;
        locals = new Matrix4x4[model.Parts.Count];
        for (int i = 0; i < locals.Length; i++) locals[i] = model.Parts[i].Local;
        partLocals[model] = locals;
        return locals;
    }

    // The model's whole meshes (or those of the parts that move with its body, for an object with a pose), made the
    // first time an object shows it; null when it has none.
    private MergedModel? MergedOf(ModelDefinition model, Matrix4x4[] locals, int[]? open, bool bodyOnly)
    {
        var made = bodyOnly ? mergedBodies : merged;
        if (made.TryGetValue(model, out var whole)) return whole;
        var fixedSlots = open;
        if (bodyOnly)
        {
            fixedSlots = new int[model.Parts.Count];
            for (int i = 0; i < fixedSlots.Length; i++)
                fixedSlots[i] = model.Parts[i].Role != PartRole.Body ? NoSlot : open?[i] ?? -1;
        }
        whole = MergedModel.For(model, locals, fixedSlots);
        made[model] = whole;
        if (whole is null) return null;
        for (int k = 0; k < whole.Mixes.Length; k++)
        {
            var mix = whole.Mixes[k];
            var data = MergedModel.Build(model, locals, mix, s => slotData[s]);
            whole.Slots[k] = AddSlot(Upload(data), data.TriangleCount, mix.Count(s => s != NoSlot));
        }
        return whole;
    }

    private int AddSlot(Mesh mesh, int triangleCount, int parts)
    {
        if (SlotCount == meshes.Length)
        {
            int size = meshes.Length * 2;
            Array.Resize(ref meshes, size);
            Array.Resize(ref triangles, size);
            Array.Resize(ref batches, size);
            Array.Resize(ref batchCounts, size);
            Array.Resize(ref fadeBatches, size);
            Array.Resize(ref fadeCounts, size);
            Array.Resize(ref floorBatches, size);
            Array.Resize(ref floorCounts, size);
            Array.Resize(ref partsPer, size);
            Array.Resize(ref seenNow, size);
            Array.Resize(ref seenLast, size);
        }
        int slot = SlotCount++;
        meshes[slot] = mesh;
        triangles[slot] = triangleCount;
        partsPer[slot] = parts;
        batches[slot] = new Matrix4x4[64];
        fadeBatches[slot] = new Matrix4x4[1];
        floorBatches[slot] = new Matrix4x4[64];
        return slot;
    }

    private Vector3 eyeAt, eyeForward;
    private float eyeNear, focalPixels;

    private float PixelsPerUnit(Vector3 point) => PartDetail.PixelsPerUnit(point, eyeAt, eyeForward, focalPixels, eyeNear);

    private CameraView? camera;
    private Scene? cameraScene;

    // Looked up again when the scene changes or the one we had is gone or switched off, not every frame: the
    // search walks the world (a tenth of a millisecond on a map).
    private CameraView? FindCamera(World world)
    {
        var scene = world.Scenes.ActiveScene;
        if (camera is not { IsActiveAndEnabled: true } || camera.IsDestroyed || !camera.IsInWorld || camera.World != world ||
            !ReferenceEquals(scene, cameraScene))
        {
            camera = world.FindFirst<CameraView>();
            cameraScene = scene;
        }
        return camera;
    }

    private bool hasFocus;
    private Vector3 focusEye, focusAt, focusFeet;
    private SceneObject? focusObject;
    private KeepLabelsClear? focusKeep;

    /// <summary>Tall scenery nearer than this to the line from the eye to the character is drawn see-through.</summary>
    public float OcclusionMargin = 0.35f;

    /// <summary>Only scenery at least this tall (world units) is faded; the floor and small things never are.</summary>
    public float OccluderHeight = 1.4f;

    // The character the view keeps in sight: the object marked to keep labels clear of it.
    private void FindFocus(World world, Vector3 eye)
    {
        // Looked up again only when the one we had is gone (a scene change), not every frame.
        if (focusKeep is null || focusKeep.IsDestroyed || !focusKeep.IsInWorld) focusKeep = world.FindFirst<KeepLabelsClear>();
        var keep = focusKeep;
        hasFocus = keep is { IsActiveAndEnabled: true };
        if (!hasFocus) return;
        focusObject = keep!.Object;
        focusEye = eye;
        focusAt = keep.Object.Position + new Vector3(0, keep.Height * 0.5f, 0);
        focusFeet = keep.Object.Position + new Vector3(0, keep.Height * 0.15f, 0);
    }

    // Whether a tall model stands between the eye and the character (its box, widened a little, meets the line).
    private bool Occludes(SceneObject o, ModelDefinition model, in Matrix4x4 world, Vector3 scale)
    {
        if (!hasFocus) return false;
        float height = (model.BoundsMax.Y - model.BoundsMin.Y) * MathF.Abs(scale.Y);
        if (height < OccluderHeight) return false;
        for (var p = o; p is not null; p = p.Parent)
            if (p == focusObject) return false;
        var min = model.BoundsMin * scale;
        var max = model.BoundsMax * scale;
        var centre = world.Translation + new Vector3((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f, (min.Z + max.Z) * 0.5f);
        float radius = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f * 0.8f + OcclusionMargin;
        float halfHeight = height * 0.5f;
        // A low, wide rock right in front hides the legs and body while the line to the middle passes over it.
        return Meets(focusAt, centre, radius, halfHeight) || Meets(focusFeet, centre, radius, halfHeight);
    }

    // Whether the segment from the eye to a point of the character passes through the upright box round centre.
    private bool Meets(Vector3 target, Vector3 centre, float radius, float halfHeight)
    {
        // Closest point of the segment to the model's vertical axis, in the ground plane.
        var d = target - focusEye;
        var flatD = new Vector2(d.X, d.Z);
        var toCentre = new Vector2(centre.X - focusEye.X, centre.Z - focusEye.Z);
        float len2 = flatD.LengthSquared();
        float t = len2 < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(toCentre, flatD) / len2, 0f, 1f);
        if (t >= 0.98f) return false; // at or behind the character
        var closest = focusEye + d * t;
        if (Vector2.Distance(new Vector2(closest.X, closest.Z), new Vector2(centre.X, centre.Z)) > radius) return false;
        return closest.Y <= centre.Y + halfHeight && closest.Y >= centre.Y - halfHeight;
    }

    /// <summary>Scales a model so its largest side is <paramref name="size"/> and moves its box's centre to the origin.</summary>
    private static Matrix4x4 FitMatrix(ModelDefinition model, float size)
    {
        var extent = model.BoundsMax - model.BoundsMin;
        // Display models are seen three-quarters on: depth shows foreshortened.
        float largest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z * 0.75f));
        if (largest <= 1e-4f) return Matrix4x4.Identity;
        var centre = (model.BoundsMin + model.BoundsMax) * 0.5f;
        return Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(size / largest);
    }

    /// <summary>How a pose turns a part of this role about its pivot.</summary>
    private static Quaternion RoleRotation(PartRole role, in AnimationPose pose)
    {
        const float d = MathUtil.Deg2Rad;
        return role switch
        {
            PartRole.Head => Quaternion.CreateFromAxisAngle(Vector3.UnitX, pose.HeadPitch * d),
            PartRole.LegFL or PartRole.LegBL => Quaternion.CreateFromAxisAngle(Vector3.UnitX, pose.LimbSwing * d),
            PartRole.LegFR or PartRole.LegBR => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pose.LimbSwing * d),
            // Arms swing against the legs on their side, and lift forward and up as the raise grows.
            PartRole.ArmL => Quaternion.CreateFromAxisAngle(Vector3.UnitX, (-pose.LimbSwing * 0.8f - pose.ArmRaise) * d),
            PartRole.ArmR or PartRole.Tool => Quaternion.CreateFromAxisAngle(Vector3.UnitX, (pose.LimbSwing * 0.8f - pose.ArmRaise) * d),
            PartRole.Tail => Quaternion.CreateFromAxisAngle(Vector3.UnitY, pose.LimbSwing * 0.6f * d),
            PartRole.Lid => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pose.LidAngle * d),
            _ => Quaternion.Identity,
        };
    }

    public void Dispose()
    {
        for (int i = 0; i < SlotCount; i++) Raylib.UnloadMesh(meshes[i]);
        foreach (var mesh in discs) Raylib.UnloadMesh(mesh);
        // The material's shader is ours; unloading the material would free the default maps too.
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(mergedShader);
        Raylib.UnloadShader(worldShader);
        foreach (var mesh in pageMeshes) Raylib.UnloadMesh(mesh);
    }
}
