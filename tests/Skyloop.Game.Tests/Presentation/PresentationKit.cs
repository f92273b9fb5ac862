/*
 * Holds one scene that a test fills with objects, starts with Load and steps by Run or by its own
 * ticks of Frame seconds.
 */
using Skyloop.Engine;

namespace Skyloop.Game.Tests.Presentation;

/// <summary>A bare scene for presentation components, ticked at 60 frames a second.</summary>
internal sealed class PresentationKit
{
    public const float Frame = 1f / 60f;

    public PresentationKit() => Scene = new Scene("GamePlay", 1);

    public Scene Scene { get; }

    public T Add<T>(string name = "Object") where T : Component, new() => new GameObject(name, Scene).AddComponent<T>();

    public PresentationKit Load()
    {
        Scene.Load();
        Scene.MakeActive();
        return this;
    }

    public void Run(float seconds)
    {
        // Rounded because the float quotient can land just under a whole number, and a plain cast
        // would then lose a frame: 1.25 s must give 75 ticks.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Scene.Tick(Frame);
    }
}
