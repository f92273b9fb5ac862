namespace Skyloop.Engine.Scheduling;

/// <summary>Resume after this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; set; } = seconds;
}
