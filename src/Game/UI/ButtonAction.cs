using System.Reflection;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Wires the button on this object to a parameterless method of a component on <see cref="target"/>, so a
/// scene file can say what a button does (close a panel, use a skill) without code of its own.
/// </summary>
public sealed class ButtonAction : Component
{
    /// <summary>The object whose component has the method. Configured.</summary>
    public SceneObject? target;

    /// <summary>Name of a public parameterless method of one of the target's components. Configured.</summary>
    public string method = "";

    /// <summary>The effect clip played on the press; empty for none.</summary>
    public string sound = "";

    private Component? receiver;
    private MethodInfo? call;

    protected override void OnStart()
    {
        if (GetComponent<UIButton>() is not { } button)
        {
            World.Log.Warning($"ButtonAction on '{Object.Path}' has no button to listen to");
            return;
        }
        if (!Resolve())
        {
            World.Log.Warning($"ButtonAction on '{Object.Path}': no component of '{target?.Name ?? "(none)"}' has a method '{method}()'");
            return;
        }
        button.AddListener(Run);
    }

    private bool Resolve()
    {
        if (target is null || string.IsNullOrEmpty(method)) return false;
        foreach (var c in target.Components)
        {
            var m = c.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (m is null) continue;
            receiver = c;
            call = m;
            return true;
        }
        return false;
    }

    /// <summary>Plays the sound and calls the method.</summary>
    public void Run()
    {
        if (receiver is null || call is null || receiver.IsDestroyed) return;
        if (sound.Length > 0) BackManager.Instance?.PlaySound(sound, 1f);
        try
        {
            call.Invoke(receiver, null);
        }
        catch (TargetInvocationException e)
        {
            // A press never stops the game.
            World.Log.Error($"Button '{Object.Path}' → {method}() failed: {e.InnerException?.Message ?? e.Message}");
        }
    }
}
