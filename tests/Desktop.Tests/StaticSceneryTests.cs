using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

public class StaticSceneryTests
{
    private static ModelPart Part(PrimitiveShape shape, Vector3 size, Vector3 offset, Vector3 rotation = default) =>
        new(shape, size, offset, rotation, new Rgba(0.8f, 0.4f, 0.2f, 1), PartRole.Body, Vector3.Zero, 0);

    // A post with a ball and a cone on a slab, one part turned, one mirrored: every part has faces on every side.
    private static readonly ModelDefinition Post = new("post",
    [
        Part(PrimitiveShape.Box, new(1.2f, 0.2f, 1.0f), new(0, 0.1f, 0)),
        Part(PrimitiveShape.Cylinder, new(0.2f, 1.2f, 0.2f), new(0, 0.8f, 0), new(10, 30, 0)),
        Part(PrimitiveShape.Sphere, new(0.4f, 0.4f, 0.4f), new(0, 1.5f, 0)),
        Part(PrimitiveShape.Wedge, new(-0.5f, 0.3f, 0.4f), new(0.4f, 0.35f, 0)),
        Part(PrimitiveShape.Cone, new(0.3f, 0.4f, 0.3f), new(-0.4f, 0.4f, 0.2f)),
    ]);

    private static readonly Matrix4x4 Body =
        Matrix4x4.CreateScale(1.3f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(4, 0, 9);

    private const float FocalPixels = 700f, Near = 0.1f;

    private static (StaticScenery Kept, ModelView View, Matrix4x4[] Locals) Keep()
    {
        var kept = new StaticScenery();
        var view = new ModelView { Model = Post.Name };
        var locals = Post.Parts.Select(p => p.Local).ToArray();
        kept.Add(view, Post, locals, Body, null, s => PartDetail.Build(s).Shared());
        kept.Seal();
        return (kept, view, locals);
    }

    // From above as the game looks, from each side, from below the slab and from far enough that the ball and the
    // cone take their stand-ins.
    public static TheoryData<string, Vector3, Vector3> Eyes() => new()
    {
        { "the game's view", new(4, 10, -0.5f), Vector3.Normalize(new(0, -9.2f, 11)) },
        { "from the right", new(12, 1, 9), -Vector3.UnitX },
        { "from behind and below", new(4, -3, 16), Vector3.Normalize(new(0, 3, -7)) },
        { "far off", new(4, 40, -60), Vector3.Normalize(new(0, -40, 69)) },
    };

    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C)
    {
        public Triangle Rounded() => new(Round(A), Round(B), Round(C));
        private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
        // How far the eye is in front of the plane its corners' turn faces (the renderer keeps only those in front).
        public float InFront(Vector3 eye) => Vector3.Dot(Vector3.Normalize(Vector3.Cross(B - A, C - A)), eye - A);
    }

    // The triangles sent are the part meshes' own, placed in the world, each on the stand-in its part chooses from
    // that eye; none that the renderer would draw is missing, and none it would turn away clearly is sent.
    [Theory]
    [MemberData(nameof(Eyes))]
    public void A_kept_object_sends_its_parts_in_world_space_without_the_faces_turned_away(string what, Vector3 eye, Vector3 forward)
    {
        var (kept, view, locals) = Keep();
        kept.BeginFrame();
        Assert.True(kept.TryAdd(view, Post, Body, eye, forward, FocalPixels, Near, out int sent), what);

        var page = kept.Pages.Single();
        var sentTriangles = new List<Triangle>();
        for (int i = 0; i < page.SelectedCount; i += 3)
            sentTriangles.Add(new Triangle(page.Positions[page.Selected[i]], page.Positions[page.Selected[i + 1]], page.Positions[page.Selected[i + 2]]));
        Assert.Equal(sent, sentTriangles.Count);

        var own = new List<Triangle>();
        for (int p = 0; p < Post.Parts.Count; p++)
        {
            var m = locals[p] * Body;
            int slot = PartDetail.Slot(Post.Parts[p].Shape, m, PartDetail.PixelsPerUnit(m.Translation, eye, forward, FocalPixels, Near));
            var mesh = PartDetail.Build(slot).Shared();
            for (int t = 0; t < mesh.Indices.Count; t += 3)
                own.Add(new Triangle(Vector3.Transform(mesh.Positions[mesh.Indices[t]], m), Vector3.Transform(mesh.Positions[mesh.Indices[t + 1]], m),
                    Vector3.Transform(mesh.Positions[mesh.Indices[t + 2]], m)));
        }
        var ownSet = own.Select(t => t.Rounded()).ToList();
        foreach (var t in sentTriangles)
        {
            Assert.True(ownSet.Remove(t.Rounded()), $"{what}: a triangle sent that no part's chosen mesh has, at {t.A}");
            Assert.True(t.InFront(eye) > -0.02f, $"{what}: a triangle turned away from the eye sent, at {t.A}");
        }
        foreach (var t in own.Where(t => t.InFront(eye) > 0.02f))
            Assert.Contains(t.Rounded(), sentTriangles.Select(s => s.Rounded()));
        // Seen from one side, about half of a closed shape's faces are turned away.
        Assert.InRange(sentTriangles.Count, own.Count / 4, own.Count * 3 / 4);
    }

    // Whatever no longer matches what was kept is drawn the usual way, and adds nothing here.
    public static TheoryData<string> Changes() => ["moved", "another model", "never kept"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void An_object_that_changed_is_not_sent(string change)
    {
        var (kept, view, _) = Keep();
        var other = new ModelDefinition("post", [.. Post.Parts]);
        var (asked, model, body) = change switch
        {
            "moved" => (view, Post, Body * Matrix4x4.CreateTranslation(0, 0, 0.01f)),
            "another model" => (view, other, Body),
            _ => (new ModelView { Model = Post.Name }, Post, Body),
        };
        kept.BeginFrame();
        Assert.False(kept.TryAdd(asked, model, body, new Vector3(4, 10, -0.5f), Vector3.UnitZ, FocalPixels, Near, out int sent));
        Assert.Equal(0, sent);
        Assert.Equal(0, kept.Pages.Single().SelectedCount);
    }

    // Objects fill a page up to the corners a 16-bit index reaches, then the next; each stays whole in one page.
    [Fact]
    public void Pages_hold_at_most_what_16_bit_indices_reach()
    {
        var kept = new StaticScenery();
        var locals = Post.Parts.Select(p => p.Local).ToArray();
        var views = new List<ModelView>();
        for (int i = 0; i < 400; i++)
        {
            var view = new ModelView { Model = Post.Name };
            views.Add(view);
            kept.Add(view, Post, locals, Matrix4x4.CreateTranslation(i * 3, 0, 0), null, s => PartDetail.Build(s).Shared());
        }
        kept.Seal();
        Assert.True(kept.Pages.Count > 1);
        Assert.All(kept.Pages, p => Assert.InRange(p.Positions.Count, 1, StaticScenery.PageCorners));
        kept.BeginFrame();
        for (int i = 0; i < views.Count; i++)
            Assert.True(kept.TryAdd(views[i], Post, Matrix4x4.CreateTranslation(i * 3, 0, 0), new Vector3(i * 3, 10, -9), Vector3.Normalize(new Vector3(0, -1, 1)), FocalPixels, Near, out _));
        Assert.All(kept.Pages, p => Assert.All(p.Selected.Take(p.SelectedCount), c => Assert.True(c < p.Positions.Count)));
    }
}
