using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder panel: its behaviour comes with evolution. Opening it does nothing yet.</summary>
public sealed class UIEvolutionPanel : Component, IComingPanel
{
    /// <summary>The pet the panel was prepared for by its status entry's evolution button.</summary>
    public Pet? readyPet;

    /// <summary>Opens the panel. Does nothing until evolution is built.</summary>
    public void Active() { }

    /// <summary>Closes the panel. Does nothing until evolution is built.</summary>
    public void UnActive() { }

    /// <summary>
    /// Prepares the panel for <paramref name="pet"/>. Evolution hooks in here: show the forms, then on the
    /// reward call <see cref="Pet.BeginEvolution"/>. Only remembers the pet yet.
    /// </summary>
    public void ReadyEvolution(Pet pet) => readyPet = pet;
}
