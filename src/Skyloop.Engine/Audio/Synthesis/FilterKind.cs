/*
 * Picks which output StateVariableFilter.Process returns; its state advances alike for each.
 */
namespace Skyloop.Engine.Audio;

internal enum FilterKind { LowPass, HighPass, BandPass }
