using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// On the model of a pet or an enemy (a direct child of the creature's root): the attack animation's hit
/// frame calls <see cref="AttackOther"/>, which lands the blow of whichever creature owns the model.
/// </summary>
public sealed class Attack : Component
{
    /// <summary>The owning pet, when the parent is tagged "Pet".</summary>
    public Pet? pet;

    /// <summary>The owning enemy otherwise.</summary>
    public Enemy? enemy;

    /// <summary>The parent carries the tag "Pet".</summary>
    public bool isPet;

    protected override void OnStart() => Bind();

    /// <summary>The hit frame of "Peck": the owner deals its damage to its target.</summary>
    public void AttackOther()
    {
        if (pet is null && enemy is null) Bind(); // a hit before the first frame still finds its owner
        if (isPet) pet?.Hurt();
        else enemy?.Hurt();
    }

    private void Bind()
    {
        var parent = Object.Parent;
        isPet = parent?.Tag == "Pet";
        if (isPet) pet = parent!.GetComponent<Pet>();
        else enemy = parent?.GetComponent<Enemy>();
    }
}
