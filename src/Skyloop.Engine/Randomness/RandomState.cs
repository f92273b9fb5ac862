namespace Skyloop.Engine.Randomness;

/// <summary>The whole state of the shared generator; copy it out and back in to replay draws.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
