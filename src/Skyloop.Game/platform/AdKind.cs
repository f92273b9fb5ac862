/*
 * Lets callers tell rewarded ads from interstitial ones by type.
 */
namespace Skyloop.Game;

public enum AdKind { Rewarded, Interstitial }
