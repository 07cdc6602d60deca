using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

/// <summary>
/// A model that first comes into view in the middle of play (a hidden reward, a tame spot shown when a boss falls)
/// has its whole meshes made over the map's opening frames, so the frame that shows it makes nothing.
/// </summary>
[Collection(WindowCollection.Name)]
public class WholeModelPreparationTests
{
    [WindowFact]
    public void A_hidden_model_shown_in_play_is_drawn_without_allocating()
    {
        using var m = new Map1Window();
        m.RunFor(1.5);
        var views = m.World.FindAll<ModelView>(includeInactive: true);
        var seen = views.Where(v => v.IsActiveAndEnabled).Select(v => v.Model).ToHashSet();
        var hidden = views.FirstOrDefault(v => !v.Object.ActiveSelf && v.Object.Parent is { ActiveInHierarchy: true }
                                               && !seen.Contains(v.Model) && v.Object.GetComponent<AnimationController>() is null)
                     ?? throw new Xunit.Sdk.XunitException("Map1 has no hidden model of its own to show");
        // In front of the character, where the camera looks.
        hidden.Object.Position = m.Player.Position + new Vector3(0.8f, 0, -0.8f);
        hidden.Object.SetActive(true);

        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        long before = GC.GetAllocatedBytesForCurrentThread();
        m.Host.Scene.Draw(m.World, width, height);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Raylib.EndDrawing();
        Assert.True(m.Host.Scene.Stats.ObjectsWhole > 0);
        Assert.Equal(0, made);
    }
}
