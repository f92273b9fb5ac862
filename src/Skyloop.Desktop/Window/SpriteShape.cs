using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Skyloop.Desktop.Window;

/// <summary>The named sprites the host knows, drawn as vector shapes.</summary>
internal enum SpriteShape
{
    Plain, Rounded, Pill, Circle, Ring, Glow, Gradient,
    Coin, Coins, Fuel, Speed, Settings, Sound, SoundOff, Music, MusicOff, Haptic, HapticOff,
    Play, Pause, Close, Video, Trophy, Lock, Star, Check, Plus, ArrowLeft, ArrowRight, Home, Gift, Heart, Crown, Globe,
}
