namespace Skyloop.Engine;

/// <summary>
/// Late-frame hooks of a type marked with a positive order run after every other late hook, lowest
/// order first: a camera has to see where the objects it follows ended the frame, whichever was
/// made first.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class LateUpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
