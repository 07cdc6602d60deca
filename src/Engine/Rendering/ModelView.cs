using System.Runtime.CompilerServices;

namespace Tamewood.Engine;

/// <summary>
/// Marks a scene object as drawn with a low-poly model from content (content/models/NAME.json). Pure data: the
/// front end reads it, with the pose of an <see cref="AnimationController"/> on the same object if there is one.
/// </summary>
public sealed class ModelView : Component
{
    /// <summary>The model definition's name.</summary>
    public string Model = "";

    /// <summary>Multiplied into every part's colour (white keeps the model's own colours).</summary>
    public Rgba Tint = Rgba.White;

    /// <summary>Draws a soft round shadow on the floor under the object.</summary>
    public bool CastShadow = true;

    /// <summary>Radius of the blob shadow in world units.</summary>
    public float ShadowRadius = 0.6f;

    /// <summary>
    /// When above zero, the model is drawn scaled so that its largest side measures this many world units (times
    /// the object's own scale) and centred on the object: display models of different sizes fill one frame alike.
    /// </summary>
    public float FitSize;

    /// <summary>0..1: how far the model is washed towards white this frame (a struck creature flashes).</summary>
    public float Flash;

    /// <summary>0..1: how see-through the model is drawn (scenery between the camera and the character fades).</summary>
    public float Fade;

    // Every live view of each world, so the front end finds them without walking the whole world every frame. The
    // world is kept rather than its list: instantiating copies a component's collections, never a world.
    private static readonly ConditionalWeakTable<World, List<ModelView>> liveViews = new();
    private World? liveIn;
    private int liveIndex;

    /// <summary>
    /// The views of <paramref name="world"/> that are enabled on objects active in the hierarchy, in no set order.
    /// Read it between steps; it changes as objects come and go.
    /// </summary>
    public static IReadOnlyList<ModelView> Live(World world) => liveViews.TryGetValue(world, out var list) ? list : Array.Empty<ModelView>();

    protected internal override void OnEnable()
    {
        liveIn = World;
        var list = liveViews.GetOrCreateValue(liveIn);
        liveIndex = list.Count;
        list.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (liveIn is null || !liveViews.TryGetValue(liveIn, out var list)) return;
        // The last one takes this one's place: no shifting, no search.
        var last = list[^1];
        list[liveIndex] = last;
        last.liveIndex = liveIndex;
        list.RemoveAt(list.Count - 1);
        liveIn = null;
    }
}
