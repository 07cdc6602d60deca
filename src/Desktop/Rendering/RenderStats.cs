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

    /// <summary>Objects drawn see-through (scenery in front of the character, smoke).</summary>
    public int ObjectsFaded { get; internal set; }

    public int Triangles { get; internal set; }

    /// <summary>UI panels, icons and texts drawn.</summary>
    public int UIItems { get; internal set; }

    internal void Reset()
    {
        DrawCalls = ObjectsDrawn = ObjectsCulled = PartsDrawn = Triangles = UIItems = ObjectsFaded = 0;
    }
}
