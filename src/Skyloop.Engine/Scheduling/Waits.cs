namespace Skyloop.Engine.Scheduling;

/// <summary>Resume after this many scaled seconds. Reusable: keep one instance per wait length.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; set; } = seconds;
}

/// <summary>Resume after this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; set; } = seconds;
}

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    internal Func<bool> Condition { get; } = condition;
}

/// <summary>Resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    internal Func<bool> Condition { get; } = condition;
}
