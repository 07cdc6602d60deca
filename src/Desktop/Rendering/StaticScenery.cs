using System.Numerics;
using System.Runtime.InteropServices;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Scenery that never moves (objects without a pose), kept in world space: every part's mesh, and each cheaper
/// stand-in it can take, placed once into a few large meshes (<see cref="StaticPage"/>). Each frame the objects in
/// view add the triangles of the stand-ins their parts choose (exactly as when drawn one by one) that face the eye,
/// and each page is drawn in one call. The software renderer pays for every instance and every triangle it is sent,
/// seen or not; here it gets neither the instances nor the faces turned away. An object whose place, tint or flash
/// is no longer the one it was kept with, or whose part chooses a mesh not kept, is drawn the usual way that frame.
/// </summary>
public sealed class StaticScenery
{
    /// <summary>Corners a page holds at most: its indices are 16-bit.</summary>
    public const int PageCorners = 16384;

    // A triangle is kept unless the eye is at least this far (world units) behind its plane: faces seen edge-on
    // are left to the renderer, which culls them by its own arithmetic.
    private const float BehindSlack = 0.01f;

    private struct Entry
    {
        public ModelDefinition Model;
        public Matrix4x4 Body;
        public int FirstPart, PartCount, Page;
    }

    private struct Part
    {
        public Matrix4x4 M;
        public PrimitiveShape Shape;
        // The slot the part always takes (a box without its hidden faces, or none), or −1: by its size on screen.
        public int Fixed;
        public int FirstVariant, VariantCount;
        // Whether the part takes the same mesh at every size.
        public bool Single;
    }

    private struct Variant
    {
        public int Slot, FirstRun, RunCount;
    }

    private readonly Dictionary<ModelView, int> entryOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> entries = [];
    private readonly List<Part> parts = [];
    private readonly List<Variant> variants = [];
    private readonly List<StaticPage> pages = [];
    private int[] chosen = new int[MergedModel.MaxParts];

    /// <summary>The pages, the last one possibly still filling.</summary>
    public IReadOnlyList<StaticPage> Pages => pages;

    public int ObjectCount => entries.Count;

    /// <summary>Leaves out the triangles turned away from the eye (off only to compare).</summary>
    public bool CullTurnedAway = true;

    /// <summary>Whether the object was kept (and its page is ready to draw).</summary>
    public bool Holds(ModelView view) => entryOf.TryGetValue(view, out int e) && pages[entries[e].Page].Ready;

    /// <summary>Forgets everything (a new scene); the caller unloads the pages' meshes first.</summary>
    public void Clear()
    {
        entryOf.Clear();
        entries.Clear();
        parts.Clear();
        variants.Clear();
        pages.Clear();
    }

    /// <summary>
    /// Keeps an object drawn with <paramref name="model"/> at <paramref name="body"/> (its world matrix, fitted as the
    /// view fits it). <paramref name="fixedSlots"/> gives a part's slot regardless of size, as <see cref="MergedModel.For"/>
    /// takes it; <paramref name="slotMesh"/> gives each slot's mesh with its faces sharing corners.
    /// </summary>
    public void Add(ModelView view, ModelDefinition model, Matrix4x4[] locals, in Matrix4x4 body, int[]? fixedSlots, Func<int, MeshData> slotMesh)
    {
        if (entryOf.ContainsKey(view) || model.Parts.Count == 0 || model.Parts.Count > MergedModel.MaxParts) return;
        int n = model.Parts.Count;
        var options = new List<int>[n];
        int corners = 0;
        for (int i = 0; i < n; i++)
        {
            var m = locals[i] * body;
            int f = fixedSlots?[i] ?? -1;
            options[i] = f != -1 ? [f] : Options(model.Parts[i].Shape, m);
            foreach (int s in options[i])
                if (s != MergedModel.NoSlot) corners += slotMesh(s).Positions.Count;
        }
        if (corners > PageCorners) return;
        if (pages.Count > 0 && !pages[^1].Ready && pages[^1].Positions.Count + corners > PageCorners) pages[^1].Seal();
        if (pages.Count == 0 || pages[^1].Ready) pages.Add(new StaticPage());
        var page = pages[^1];
        var entry = new Entry { Model = model, Body = body, FirstPart = parts.Count, PartCount = n, Page = pages.Count - 1 };
        // In the order the parts are drawn one by one (by slot, then as listed), so faces in one plane fight as before.
        var order = Enumerable.Range(0, n).OrderBy(i => options[i][0]).ThenBy(i => i);
        foreach (int i in order)
        {
            var part = model.Parts[i];
            var m = locals[i] * body;
            var record = new Part { M = m, Shape = part.Shape, Fixed = fixedSlots?[i] ?? -1, FirstVariant = variants.Count, Single = options[i].Count == 1 };
            foreach (int s in options[i])
            {
                if (s == MergedModel.NoSlot) continue;
                int first = page.RunCount;
                page.Place(slotMesh(s), m, part.Colour, part.Glow);
                variants.Add(new Variant { Slot = s, FirstRun = first, RunCount = page.RunCount - first });
            }
            record.VariantCount = variants.Count - record.FirstVariant;
            parts.Add(record);
        }
        entryOf[view] = entries.Count;
        entries.Add(entry);
    }

    // Every mesh a part takes from far larger than any view draws it down to a few pixels.
    private static List<int> Options(PrimitiveShape shape, in Matrix4x4 m)
    {
        var seen = new List<int>();
        for (float pixelsPerUnit = 4000f; pixelsPerUnit > 0.05f; pixelsPerUnit *= 0.98f)
        {
            int s = PartDetail.Slot(shape, m, pixelsPerUnit);
            if (!seen.Contains(s)) seen.Add(s);
        }
        return seen;
    }

    /// <summary>Ends the page being filled: from the next frame its objects are drawn from it.</summary>
    public StaticPage? Seal()
    {
        if (pages.Count == 0 || pages[^1].Ready) return null;
        pages[^1].Seal();
        return pages[^1];
    }

    /// <summary>Empties every page's selection, before the frame's objects are added.</summary>
    public void BeginFrame()
    {
        foreach (var page in pages) page.SelectedCount = 0;
    }

    /// <summary>
    /// Adds the triangles of a kept object that face <paramref name="eye"/>, with each part on the mesh it chooses at
    /// its size on screen; false (and nothing added) when the object is not kept, shows another model or has moved
    /// since, or a part chooses a mesh not kept. <paramref name="sent"/> is how many triangles it added.
    /// </summary>
    public bool TryAdd(ModelView view, ModelDefinition model, in Matrix4x4 body, Vector3 eye, Vector3 forward, float focalPixels, float near, out int sent)
    {
        sent = 0;
        if (!entryOf.TryGetValue(view, out int e)) return false;
        ref var entry = ref CollectionsMarshal.AsSpan(entries)[e];
        var page = pages[entry.Page];
        if (!page.Ready || !ReferenceEquals(entry.Model, model) || entry.Body != body) return false;
        var allParts = CollectionsMarshal.AsSpan(parts).Slice(entry.FirstPart, entry.PartCount);
        var allVariants = CollectionsMarshal.AsSpan(variants);
        for (int k = 0; k < allParts.Length; k++)
        {
            ref var part = ref allParts[k];
            chosen[k] = -1;
            if (part.VariantCount == 0) continue;
            // A part with one mesh at every size needs no look at its size.
            if (part.VariantCount == 1 && (part.Fixed != -1 || part.Single))
            {
                chosen[k] = part.FirstVariant;
                continue;
            }
            int s = part.Fixed != -1 ? part.Fixed
                : PartDetail.Slot(part.Shape, part.M, PartDetail.PixelsPerUnit(part.M.Translation, eye, forward, focalPixels, near));
            if (s == MergedModel.NoSlot) continue;
            for (int v = 0; v < part.VariantCount; v++)
            {
                if (allVariants[part.FirstVariant + v].Slot != s) continue;
                chosen[k] = part.FirstVariant + v;
                break;
            }
            if (chosen[k] < 0) return false;
        }
        var planes = page.Planes;
        var runs = page.Runs;
        var corners = page.Corners.AsSpan();
        var selected = page.Selected.AsSpan();
        var from = new Vector4(eye, -1f);
        int count = page.SelectedCount;
        for (int k = 0; k < allParts.Length; k++)
        {
            if (chosen[k] < 0) continue;
            ref var variant = ref allVariants[chosen[k]];
            int end = variant.FirstRun + variant.RunCount;
            for (int r = variant.FirstRun; r < end; r++)
            {
                // The eye behind the face's plane: the face is turned away from it.
                if (CullTurnedAway && Vector4.Dot(planes[r], from) < -BehindSlack) continue;
                var (first, n) = runs[r];
                corners.Slice(first * 3, n * 3).CopyTo(selected[count..]);
                count += n * 3;
            }
        }
        sent = (count - page.SelectedCount) / 3;
        page.SelectedCount = count;
        return true;
    }
}
