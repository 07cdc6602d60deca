namespace Tamewood.Engine;

/// <summary>Two volumes touching: when they were last seen together and whether their enter went out.</summary>
internal struct Contact
{
    public Volume A;
    public Volume B;
    public int LastStep;
    public bool Entered;
}
