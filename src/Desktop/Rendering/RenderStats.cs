namespace Tamewood.Desktop;

/// <summary>What the last frame drew: counted by the renderers, read by the benchmark and the tests.</summary>
public sealed class RenderStats
{
    /// <summary>Mesh draw calls of the 3D view (one instanced call per primitive shape in use, plus shadows).</summary>
    public int DrawCalls { get; internal set; }

    public int ObjectsDrawn { get; internal set; }

    /// <summary>Objects skipped by the frustum or their layer's cull distance.</summary>
    public int ObjectsCulled { get; internal set; }

    public int PartsDrawn { get; internal set; }

    /// <summary>Instances sent to the renderer (a part, or a whole model), shadows not included.</summary>
    public int Instances { get; internal set; }

    /// <summary>Objects (or the parts of them that move with the body) sent as one instance of a whole-model mesh.</summary>
    public int ObjectsWhole { get; internal set; }

    /// <summary>Objects drawn from the meshes of scenery that stays put (<see cref="StaticScenery"/>).</summary>
    public int ObjectsStatic { get; internal set; }

    /// <summary>Triangles of those objects sent (the ones facing the eye; also counted in <see cref="Triangles"/>).</summary>
    public int StaticTriangles { get; internal set; }

    /// <summary>Objects drawn see-through (scenery in front of the character, smoke).</summary>
    public int ObjectsFaded { get; internal set; }

    public int Triangles { get; internal set; }

    /// <summary>Triangles of the blob shadows (also counted in <see cref="Triangles"/>).</summary>
    public int ShadowTriangles { get; internal set; }

    /// <summary>Time the 3D view spent walking the world and filling its batches, before any drawing.</summary>
    public double GatherSeconds { get; internal set; }

    /// <summary>
    /// Processor time the drawing thread spent in the 3D view (its submission to the renderer included), where the
    /// system can tell; steadier than the elapsed time on a machine others are loading.
    /// </summary>
    public double CpuSeconds { get; internal set; }

    /// <summary>UI panels, icons and texts drawn.</summary>
    public int UIItems { get; internal set; }

    /// <summary>
    /// When on, the last frame's objects and triangles are also counted per model (the bench's breakdown); off in
    /// play, where counting by name would only cost time.
    /// </summary>
    public bool CountByModel { get; set; }

    /// <summary>Per model name: objects drawn and their triangles (shadows not included), when <see cref="CountByModel"/>.</summary>
    public Dictionary<string, (int Objects, int Triangles)> ByModel { get; } = [];

    internal void AddModel(string name, int triangles)
    {
        ByModel.TryGetValue(name, out var n);
        ByModel[name] = (n.Objects + 1, n.Triangles + triangles);
    }

    internal void Reset()
    {
        DrawCalls = ObjectsDrawn = ObjectsCulled = PartsDrawn = Instances = ObjectsWhole = Triangles = UIItems = ObjectsFaded = ShadowTriangles = ObjectsStatic = StaticTriangles = 0;
        if (CountByModel) ByModel.Clear();
    }
}
