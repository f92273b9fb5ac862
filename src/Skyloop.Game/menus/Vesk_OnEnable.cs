using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Raises its event whenever its object is shown, at once or after a delay.</summary>
public class Vesk_OnEnable : Component
{
    public UIEvent c_OnEnable = new();
    public float actionDealy;

    public override void OnEnable()
    {
        if (actionDealy == 0f) c_OnEnable.Invoke();
        else Invoke(nameof(Raise), actionDealy);
    }

    private void Raise() => c_OnEnable.Invoke();
}
