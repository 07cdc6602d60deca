using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder pet status list: its behaviour comes with the pet status HUD.</summary>
public sealed class PetLeftMenu : Singleton<PetLeftMenu>
{
    /// <summary>Shows a team pet at a place in the list. Does nothing yet.</summary>
    public void LoadPetInfo(Pet pet, int index) { }
}
