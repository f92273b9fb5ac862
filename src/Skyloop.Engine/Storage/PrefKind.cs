/*
 * Type tag of a stored value, written to the file as a word.
 */
namespace Skyloop.Engine.Storage;

internal enum PrefKind : byte { Int, Float, String }
