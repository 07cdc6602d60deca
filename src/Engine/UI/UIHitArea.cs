namespace Tamewood.Engine;

/// <summary>An invisible rectangle that catches the pointer (touch areas such as the joystick's).</summary>
public sealed class UIHitArea : Component
{
}
