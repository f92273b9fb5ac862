namespace Skyloop.Engine.Scheduling;

/// <summary>Resume after this many scaled seconds. Reusable: keep one instance per wait length.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; set; } = seconds;
}
