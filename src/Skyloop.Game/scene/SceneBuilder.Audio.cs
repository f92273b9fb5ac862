/*
 * Builds the game's audio objects and renders, in code, the clips they play. BuildAudio creates
 * the manager with its effects and music sources and fills its table of clips and volumes;
 * WireSounds gives a vehicle's sources and the countdown source their clips, then hands those
 * sources to the manager. Both read the nested SoundBank, which renders its clips on first use and
 * keeps them for the life of the process. WireSounds writes to the Audio property, so BuildAudio
 * has to run before it.
 */
using Skyloop.Engine;

namespace Skyloop.Game;

public sealed partial class SceneBuilder
{
    /// <summary>The effects table and the music.</summary>
    public AudioManager Audio { get; private set; } = null!;

    partial void BuildAudio()
    {
        // The first read in the process renders the whole bank and blocks until its slowest clip
        // is done; later scenes get the finished bank at once.
        var sounds = SoundBank.Shared;
        var go = Create("AudioManager", Root);
        var effects = Create("Effects", go).AddComponent<AudioSource>();
        effects.playOnAwake = false;
        var music = Create("Music", go).AddComponent<AudioSource>();
        music.clip = sounds.Music;
        music.loop = true;
        music.playOnAwake = true;
        // Below the quietest entry in the effects table, which is 0.5, so the music stays under
        // the effects.
        music.volume = 0.32f;

        Audio = go.AddComponent<AudioManager>();
        Audio.effect_AudioSource = effects;
        Audio.Background_AudioSource = music;

        var a = Audio;
        // One clip may serve several entries, each with a volume of its own: the jingle plays at
        // 0.8 for a new character and at 0.85 for a completed level. Changing a sound in the bank
        // therefore changes it for each event that uses it.
        a.clip_UpgradeUnlock_First = Clip(sounds.UpgradeFirst, 0.9f);
        a.clip_UpgradeUnlock = Clip(sounds.Upgrade, 0.8f);
        a.clip_Error = Clip(sounds.Error, 0.6f);
        a.clip_PlayBtn = Clip(sounds.Click, 0.7f);
        a.clip_NewHighScore = Clip(sounds.Fanfare, 0.8f);
        a.clip_gameover = Clip(sounds.GameOver, 0.7f);
        a.clip_Shop_Swipe = Clip(sounds.Swipe, 0.5f);
        a.clip_New_Character = Clip(sounds.Jingle, 0.8f);
        a.clip_Flipped_Gameover = Clip(sounds.Crash, 0.9f);
        a.clip_Fuel_Gameover = Clip(sounds.FuelEmpty, 0.8f);
        a.clip_Flip = Clip(sounds.Whoosh, 0.7f);
        a.clip_LevelComplete = Clip(sounds.Jingle, 0.85f);
        a.clip_PerfectLanding = Clip(sounds.Chime, 0.7f);
        a.clip_HighScore = Clip(sounds.Fanfare, 0.7f);
        a.clip_afterContinue = Clip(sounds.Revive, 0.8f);
        a.clip_afterDoubleCoin = Clip(sounds.CoinShower, 1f);
        a.clip_offlineBtn = Clip(sounds.Click, 0.7f);
        a.clip_Boost = Clip(sounds.Boost, 0.75f);
        a.clip_OpneSfx = Clip(sounds.Open, 0.5f);
        a.clip_CloseSfx = Clip(sounds.Close, 0.5f);
        a.clip_ChallengeOpenSfx = Clip(sounds.Open, 0.5f);
        a.clip_ChallengeCloseSfx = Clip(sounds.Close, 0.5f);
        a.clip_ChallengeComplete = Clip(sounds.Jingle, 0.8f);
    }

    /// <summary>
    /// Each call makes a new pair around a shared clip, so a volume belongs to its table entry and
    /// not to the clip.
    /// </summary>
    private static AudioManager.CustomAudioClip Clip(AudioClip clip, float volume) => new() { audioClip = clip, volume = volume };

    /// <summary>The vehicle's own loops and one-shots, and every effect source the sound switch turns off.</summary>
    private void WireSounds(Car car, AudioSource countdown)
    {
        var sounds = SoundBank.Shared;
        SetClip(car.carAudioSource, sounds.EngineHum, 0.45f);
        // Starts at volume zero: the footsteps stay inaudible, even while the source plays, until
        // other code raises its volume.
        SetClip(car.footStepAudioSource, sounds.Footsteps, 0f);
        SetClip(car.flipAudioSource, sounds.Whoosh, 0.7f);
        SetClip(car.perfectAudioSource, sounds.Chime, 0.75f);
        SetClip(car.coinAudioSource, sounds.CoinBlip, 0.55f);
        SetClip(countdown, sounds.CountdownBeeps, 0.8f);

        // A vehicle may lack some of these sources. Null ones are left out, so the manager's array
        // holds real sources only.
        var extra = new List<AudioSource>();
        foreach (var s in new[] { car.carAudioSource, car.footStepAudioSource, car.flipAudioSource, car.perfectAudioSource, car.coinAudioSource, countdown })
            if (s != null) extra.Add(s);
        // Replaces the array instead of adding to it: after a second call the manager knows only
        // the sources of the latest car and countdown.
        Audio.extra_SFX_AudioSource = extra.ToArray();
    }

    /// <summary>
    /// Sets clip and volume only. Looping and play-on-awake stay as the source's creator left them,
    /// and a missing source is skipped, so callers need no null check of their own.
    /// </summary>
    private static void SetClip(AudioSource? source, AudioClip clip, float volume)
    {
        if (source == null) return;
        source.clip = clip;
        source.volume = volume;
    }

    /// <summary>
    /// Every sound of the game, made in code once per process and shared by every scene: the clips
    /// are read-only sample arrays.
    /// </summary>
    internal sealed class SoundBank
    {
        /// <summary>
        /// Samples per second for each buffer in the bank. It can carry frequencies up to half its
        /// value, 11025 Hz, which leaves room above the highest filter cutoff used here, 6000 Hz in
        /// the footsteps.
        /// </summary>
        private const int Rate = 22050;
        /// <summary>
        /// Lazy's default mode lets one thread run the constructor while others wait for it. If the
        /// constructor throws, the exception is kept and thrown again on each later access, so
        /// there is no second attempt.
        /// </summary>
        private static readonly Lazy<SoundBank> Bank = new(() => new SoundBank());

        public static SoundBank Shared => Bank.Value;

        public readonly AudioClip EngineHum, Footsteps, CoinBlip, Whoosh, Chime, Crash, FuelEmpty, Jingle, Fanfare;
        public readonly AudioClip Click, Open, Close, CountdownBeeps, Music, Upgrade, UpgradeFirst, Error, GameOver;
        public readonly AudioClip Swipe, Revive, CoinShower, Boost;

        /// <summary>
        /// Works in two passes: the first starts a task per clip, the second collects the results.
        /// Reading a result right after starting its task would make the clips one after another. A
        /// new sound needs a field, a Make call in the first pass and an assignment in the second.
        /// </summary>
        private SoundBank()
        {
            // Each clip is a pure function of fixed numbers, so they are made side by side.
            var engineHum = Make(MakeEngineHum);
            var footsteps = Make(MakeFootsteps);
            var coinBlip = Make(MakeCoinBlip);
            var whoosh = Make(() => MakeWhoosh(0.5f, 500f, 3800f, "flip_whoosh"));
            var swipe = Make(() => MakeWhoosh(0.22f, 900f, 4200f, "swipe"));
            var chime = Make(MakeChime);
            var crash = Make(MakeCrash);
            var fuelEmpty = Make(MakeFuelEmpty);
            var jingle = Make(MakeJingle);
            var fanfare = Make(MakeFanfare);
            var click = Make(() => MakeClick(1500f, 900f, "ui_click"));
            var open = Make(() => MakeClick(900f, 1500f, "ui_open"));
            var close = Make(() => MakeClick(1300f, 700f, "ui_close"));
            var countdown = Make(MakeCountdown);
            var music = Make(MakeMusic);
            var upgrade = Make(() => MakeArpeggio("C6 E6 G6", 0.055f, "upgrade"));
            var upgradeFirst = Make(() => MakeArpeggio("G5 C6 E6 G6 C7", 0.055f, "upgrade_first"));
            var error = Make(MakeError);
            var gameOver = Make(MakeGameOver);
            var revive = Make(MakeRevive);
            var coinShower = Make(MakeCoinShower);
            var boost = Make(MakeBoost);

            // Result blocks until that task has finished, and rethrows a failure wrapped in an
            // AggregateException, which ends the constructor. A field not assigned here would stay
            // null.
            EngineHum = engineHum.Result;
            Footsteps = footsteps.Result;
            CoinBlip = coinBlip.Result;
            Whoosh = whoosh.Result;
            Swipe = swipe.Result;
            Chime = chime.Result;
            Crash = crash.Result;
            FuelEmpty = fuelEmpty.Result;
            Jingle = jingle.Result;
            Fanfare = fanfare.Result;
            Click = click.Result;
            Open = open.Result;
            Close = close.Result;
            CountdownBeeps = countdown.Result;
            Music = music.Result;
            Upgrade = upgrade.Result;
            UpgradeFirst = upgradeFirst.Result;
            Error = error.Result;
            GameOver = gameOver.Result;
            Revive = revive.Result;
            CoinShower = coinShower.Result;
            Boost = boost.Result;
        }

        /// <summary>
        /// Runs the function on a pool thread, at the same time as the others. That works because
        /// each one fills a buffer of its own and shares no changing state; a new one has to keep
        /// to this.
        /// </summary>
        private static Task<AudioClip> Make(Func<AudioClip> make) => Task.Run(make);

        /// <summary>A soft, round hum: a low saw under a closed filter over a sub sine, seamless as a loop.</summary>
        private static AudioClip MakeEngineHum()
        {
            // The buffer length, the tone durations and the snapping all use this one value. A
            // loop joins without a click only if each pitched tone completes whole cycles in it:
            // 62 Hz over one second makes exactly 62.
            const float loop = 1f;
            var b = new SynthBuffer(loop, Rate, loop: true);
            // The three pitched layers are octaves apart, 31, 62 and 124 Hz, so they fuse into one
            // note. Retune them together, or the hum turns into a chord.
            b.Add(new Tone(Waveform.Saw, Synth.SnapToLoop(62f, loop), loop, 0.32f) { envelope = Envelope.Sustained, cutoff = 380f, unison = 3, detune = 10f });
            b.Add(new Tone(Waveform.Sine, Synth.SnapToLoop(31f, loop), loop, 0.45f) { envelope = Envelope.Sustained });
            b.Add(new Tone(Waveform.Square, Synth.SnapToLoop(124f, loop), loop, 0.05f) { envelope = Envelope.Sustained, pulseWidth = 0.3f, cutoff = 700f });
            // A slow, even throb, like an engine turning over.
            b.Add(new Tone(Waveform.Noise, Synth.SnapToLoop(24f, loop), loop, 0.06f) { envelope = Envelope.Sustained, cutoff = 220f });
            return b.LowPass(900f).ToClip("engine_hum", 0.8f);
        }

        /// <summary>Two soft footfalls, a loop the footstep pitch speeds up.</summary>
        private static AudioClip MakeFootsteps()
        {
            const float loop = 0.5f;
            var b = new SynthBuffer(loop, Rate, loop: true);
            for (int i = 0; i < 2; i++)
            {
                // Steps fall at 0 and 0.25 seconds of a 0.5 second loop, so the gap across the
                // seam equals the gap inside it and the walk stays even at any playback pitch.
                float at = i * 0.25f;
                b.Add(new Tone(Waveform.Sine, 140f, 0.09f, 0.7f) { endFrequency = 60f, envelope = Envelope.Pluck(0.07f) }, at);
                // The seed differs per step, 3 and then 4, so the two footfalls don't repeat the
                // same noise.
                b.Add(new Tone(Waveform.Noise, 0f, 0.05f, 0.25f) { envelope = Envelope.Pluck(0.035f), highPass = 1800f, cutoff = 6000f, seed = (uint)(3 + i) }, at);
            }
            return b.ToClip("footsteps", 0.8f);
        }

        /// <summary>A bright two-note blip; the vehicle raises its pitch along a streak.</summary>
        private static AudioClip MakeCoinBlip()
        {
            var b = new SynthBuffer(0.2f, Rate);
            // A template that is never played itself: its frequency of 0 is replaced in each copy
            // made using "with", and the copies leave the template unchanged. Other sounds below
            // use the same pattern.
            var tone = new Tone(Waveform.Square, 0f, 0.06f, 0.35f) { envelope = Envelope.Pluck(0.05f), pulseWidth = 0.25f, cutoff = 5000f };
            b.Add(tone with { frequency = Synth.NoteFrequency("B5") });
            // Starts 5 milliseconds before the first note's 0.06 seconds are over, so no gap is
            // heard, and ends at 0.185 seconds, inside the 0.2 second buffer.
            b.Add(tone with { frequency = Synth.NoteFrequency("E6"), duration = 0.13f, envelope = Envelope.Pluck(0.11f) }, 0.055f);
            return b.ToClip("coin_blip", 0.8f);
        }

        /// <summary>Air rushing past: filtered noise opening up, with a faint rising swoop.</summary>
        private static AudioClip MakeWhoosh(float length, float from, float to, string name)
        {
            var b = new SynthBuffer(length, Rate);
            // The envelope's times are shares of the length, 0.35 + 0.3 + 0.35, and add up to all
            // of it, so the same shape fits the 0.5 second flip and the 0.22 second swipe.
            b.Add(new Tone(Waveform.Noise, 0f, length, 0.7f)
            {
                envelope = new Envelope(length * 0.35f, length * 0.3f, 0.5f, length * 0.35f),
                cutoff = from, cutoffEnd = to, resonance = 2.2f, highPass = 180f,
            });
            b.Add(new Tone(Waveform.Sine, 320f, length, 0.12f) { endFrequency = 720f, envelope = Envelope.Pad with { attack = length * 0.4f, release = length * 0.4f } });
            return b.ToClip(name, 0.8f);
        }

        /// <summary>A bell-like chord that rings out with a short echo.</summary>
        private static AudioClip MakeChime()
        {
            var b = new SynthBuffer(1.1f, Rate);
            var bell = new Tone(Waveform.Sine, 0f, 0.9f, 0.3f) { envelope = Envelope.Pluck(0.7f) };
            // The bells enter 0.04 seconds apart, each higher and quieter than the one before
            // (0.3, 0.2, 0.12), so the chord opens upward without turning shrill.
            b.Add(bell with { frequency = Synth.NoteFrequency("C6") });
            b.Add(bell with { frequency = Synth.NoteFrequency("G6"), volume = 0.2f }, 0.04f);
            b.Add(bell with { frequency = Synth.NoteFrequency("E7"), volume = 0.12f, duration = 0.6f, envelope = Envelope.Pluck(0.45f) }, 0.08f);
            b.Add(new Tone(Waveform.Triangle, Synth.NoteFrequency("C5"), 0.5f, 0.15f) { envelope = Envelope.Pluck(0.4f) });
            // The echo comes before the fade so that the repeats fade too. In the other order,
            // echoes would still sound where the buffer ends and the cut could click.
            return b.Echo(0.11f, 0.3f, 0.3f).FadeOut(0.2f).ToClip("perfect_chime", 0.85f);
        }

        /// <summary>A heavy thud with a crunch.</summary>
        private static AudioClip MakeCrash()
        {
            var b = new SynthBuffer(0.7f, Rate);
            // Three layers make the hit: a sine dropping from 110 to 32 Hz, a dull noise whose
            // filter closes, and a short high burst 0.01 seconds in. The two noises have different
            // seeds, so one isn't a filtered copy of the other.
            b.Add(new Tone(Waveform.Sine, 110f, 0.5f, 0.9f) { endFrequency = 32f, sweepTime = 0.2f, envelope = new Envelope(0.002f, 0.4f, 0f, 0.08f) });
            b.Add(new Tone(Waveform.Noise, 0f, 0.45f, 0.55f) { envelope = Envelope.Pluck(0.3f), cutoff = 1400f, cutoffEnd = 300f, seed = 11 });
            b.Add(new Tone(Waveform.Noise, 0f, 0.08f, 0.3f) { envelope = Envelope.Pluck(0.06f), highPass = 2500f, seed = 12 }, 0.01f);
            return b.Saturate(2f).ToClip("crash_thud", 0.9f);
        }

        /// <summary>The engine coughing and winding down.</summary>
        private static AudioClip MakeFuelEmpty()
        {
            var b = new SynthBuffer(1.1f, Rate);
            b.Add(new Tone(Waveform.Saw, 330f, 0.9f, 0.35f) { endFrequency = 70f, envelope = new Envelope(0.01f, 0.2f, 0.7f, 0.3f), cutoff = 1800f, cutoffEnd = 250f, vibratoRate = 9f, vibratoDepth = 0.6f });
            // The coughs start at 0.55, 0.69 and 0.83 seconds. The last one ends at 0.9, together
            // with the falling saw, so a change to the saw's length calls for new times here.
            for (int i = 0; i < 3; i++)
                b.Add(new Tone(Waveform.Noise, 0f, 0.07f, 0.35f) { envelope = Envelope.Pluck(0.05f), cutoff = 900f, seed = (uint)(20 + i) }, 0.55f + i * 0.14f);
            b.Add(new Tone(Waveform.Triangle, Synth.NoteFrequency("E4"), 0.25f, 0.2f) { envelope = Envelope.Pluck(0.2f) }, 0.02f);
            b.Add(new Tone(Waveform.Triangle, Synth.NoteFrequency("C4"), 0.4f, 0.2f) { envelope = Envelope.Pluck(0.35f) }, 0.2f);
            return b.ToClip("fuel_empty", 0.85f);
        }

        /// <summary>A quick, happy run up to the octave and a held chord.</summary>
        private static AudioClip MakeJingle()
        {
            var b = new SynthBuffer(1.4f, Rate);
            var lead = new Tone(Waveform.Square, 0f, 0.1f, 0.28f) { envelope = Envelope.Pluck(0.16f), pulseWidth = 0.35f, cutoff = 3500f };
            // Four notes of 0.09 seconds take 0.36 seconds, which is where the held chord and the
            // open hat start. The bass, in steps of 0.18, reaches its long C4 at the same moment.
            // A new step length means moving all of these.
            b.AddMelody(lead, 0f, 0.09f, "C5 E5 G5 C6");
            b.AddMelody(lead with { envelope = new Envelope(0.005f, 0.2f, 0.5f, 0.3f) }, 0.36f, 0.8f, "E5+G5+C6");
            b.AddMelody(new Tone(Waveform.Triangle, 0f, 0.1f, 0.35f) { envelope = Envelope.Pluck(0.3f) }, 0f, 0.18f, "C4 G3 C4*3");
            b.AddHat(0.36f, 0.12f, open: true);
            return b.Echo(0.15f, 0.2f, 0.2f).FadeOut(0.3f).ToClip("level_complete", 0.9f);
        }

        /// <summary>A bold brass call over a drum roll for a new best.</summary>
        private static AudioClip MakeFanfare()
        {
            var b = new SynthBuffer(1.6f, Rate);
            var brass = new Tone(Waveform.Saw, 0f, 0.2f, 0.25f) { envelope = new Envelope(0.02f, 0.1f, 0.8f, 0.08f), unison = 3, detune = 12f, cutoff = 2600f };
            // With steps of 0.13 seconds, the G4s fall at 0 and 0.13, C5 at 0.26, the two-step E5
            // at 0.39 and the five-step G5 from 0.65 to 1.3. The harmony, kick and hat enter at
            // 0.52, four steps in.
            b.AddMelody(brass, 0f, 0.13f, "G4 G4 C5 E5*2 G5*5", 0.85f);
            b.AddMelody(brass with { volume = 0.16f }, 0.52f, 0.65f, "C5+E5");
            // The roll runs at half a melody step, 0.065 seconds, so every second snare falls on a
            // brass note.
            for (int i = 0; i < 4; i++) b.AddSnare(i * 0.065f, 0.18f);
            b.AddKick(0.52f, 0.6f);
            b.AddHat(0.52f, 0.15f, open: true);
            return b.FadeOut(0.35f).ToClip("new_best", 0.9f);
        }

        /// <summary>A crisp tick for buttons; the glide direction tells opening from closing.</summary>
        private static AudioClip MakeClick(float from, float to, string name)
        {
            var b = new SynthBuffer(0.08f, Rate);
            b.Add(new Tone(Waveform.Sine, from, 0.06f, 0.6f) { endFrequency = to, envelope = Envelope.Pluck(0.045f) });
            // Click, open and close share this seed, so their noise tick is identical and only the
            // glide and its pitches set them apart.
            b.Add(new Tone(Waveform.Noise, 0f, 0.015f, 0.2f) { envelope = Envelope.Pluck(0.01f), highPass = 4000f, seed = 31 });
            return b.ToClip(name, 0.8f);
        }

        /// <summary>Three beeps 0.58 seconds apart and a higher, longer one on "GO!".</summary>
        private static AudioClip MakeCountdown()
        {
            var b = new SynthBuffer(2.3f, Rate);
            var beep = new Tone(Waveform.Square, Synth.NoteFrequency("A5"), 0.14f, 0.3f) { envelope = new Envelope(0.004f, 0.05f, 0.7f, 0.05f), pulseWidth = 0.5f, cutoff = 3000f };
            for (int i = 0; i < 3; i++) b.Add(beep, i * 0.58f);
            // Starts at 1.74 seconds, an octave above the others, and ends at 2.19, inside the 2.3
            // second buffer. The spacing is written in this line and the loop above; change both
            // together.
            b.Add(beep with { frequency = Synth.NoteFrequency("A6"), duration = 0.45f, envelope = new Envelope(0.004f, 0.1f, 0.6f, 0.25f) }, 3 * 0.58f);
            return b.ToClip("countdown", 0.85f);
        }

        /// <summary>
        /// A light, bouncy loop: four bars at 112 beats a minute over C, A minor, F and G, with a
        /// plucked arpeggio, a round bass, a soft kick and airy hats.
        /// </summary>
        private static AudioClip MakeMusic()
        {
            // Each time in the loop is derived from this, about 0.536 seconds, so a new tempo
            // scales the whole piece. Four bars last about 8.57 seconds.
            const float beat = 60f / 112f;
            const float bar = beat * 4f;
            var b = new SynthBuffer(bar * 4f, Rate, loop: true);
            var pad = new Tone(Waveform.Triangle, 0f, bar, 0.09f) { envelope = Envelope.Pad, unison = 2, detune = 9f };
            b.AddMelody(pad, 0f, bar, "C4+E4+G4 A3+C4+E4 F3+A3+C4 G3+B3+D4", 1f);
            var bass = new Tone(Waveform.Triangle, 0f, beat, 0.32f) { envelope = new Envelope(0.005f, 0.2f, 0.5f, 0.08f) };
            // Sixteen entries of one beat fill the four bars, with "-" taking a beat as a rest.
            // The arpeggio below has 32 entries of half a beat. A note added or dropped would
            // shift the rest against the chords.
            b.AddMelody(bass, 0f, beat, "C2 - C3 G2 A1 - A2 E2 F1 - F2 C2 G1 - G2 D2", 0.8f);
            var pluck = new Tone(Waveform.Square, 0f, beat / 2f, 0.07f) { envelope = Envelope.Pluck(0.18f), pulseWidth = 0.3f, cutoff = 2600f };
            b.AddMelody(pluck, 0f, beat / 2f,
                "C5 E5 G5 E5 C5 E5 G5 C6 A4 C5 E5 C5 A4 C5 E5 A5 F4 A4 C5 A4 F4 A4 C5 F5 G4 B4 D5 B4 G4 B4 D5 G5", 0.7f);
            for (int i = 0; i < 16; i++)
            {
                float at = i * beat;
                // Kicks fall on every other beat, two to a bar, and the hats halfway between
                // beats, the last at beat 15.5, still inside the loop.
                if (i % 2 == 0) b.AddKick(at, 0.35f);
                b.AddHat(at + beat / 2f, 0.06f);
            }
            // The echo follows the tempo at three quarters of a beat, about 0.4 seconds. There is
            // no fade-out as in the one-shots: it would leave a dip at each repeat.
            return b.Echo(beat * 0.75f, 0.25f, 0.18f).ToClip("music_loop", 0.7f);
        }

        /// <summary>
        /// Plays the notes on a triangle and again 0.02 seconds later on a quieter sine, which
        /// softens the attack. At 0.055 seconds a step, a five-note run starts its last note at
        /// 0.22, leaving the rest of the buffer to ring out.
        /// </summary>
        private static AudioClip MakeArpeggio(string notes, float step, string name)
        {
            var b = new SynthBuffer(0.7f, Rate);
            b.AddMelody(new Tone(Waveform.Triangle, 0f, 0.2f, 0.35f) { envelope = Envelope.Pluck(0.25f) }, 0f, step, notes, 3f);
            b.AddMelody(new Tone(Waveform.Sine, 0f, 0.3f, 0.15f) { envelope = Envelope.Pluck(0.3f) }, 0.02f, step, notes, 3f);
            return b.Echo(0.09f, 0.25f, 0.25f).FadeOut(0.15f).ToClip(name, 0.85f);
        }

        private static AudioClip MakeError()
        {
            var b = new SynthBuffer(0.32f, Rate);
            var buzz = new Tone(Waveform.Square, 155f, 0.12f, 0.35f) { envelope = new Envelope(0.003f, 0.03f, 0.8f, 0.03f), cutoff = 1200f };
            b.Add(buzz);
            // The second, lower buzz starts 0.04 seconds after the first one ends at 0.12; that
            // gap makes two separate buzzes instead of one slide.
            b.Add(buzz with { frequency = 130f }, 0.16f);
            return b.ToClip("error", 0.8f);
        }

        private static AudioClip MakeGameOver()
        {
            var b = new SynthBuffer(1.3f, Rate);
            // A falling chord: G4 at 0, E4 at 0.22 and C4 at 0.44, held for three steps until 1.1
            // seconds, which leaves 0.2 seconds for the echo.
            b.AddMelody(new Tone(Waveform.Triangle, 0f, 0.3f, 0.35f) { envelope = Envelope.Pluck(0.4f) }, 0f, 0.22f, "G4 E4 C4*3", 1f);
            return b.Echo(0.18f, 0.25f, 0.25f).FadeOut(0.3f).ToClip("game_over", 0.85f);
        }

        /// <summary>A bright rising sweep into a chime: back in the race.</summary>
        private static AudioClip MakeRevive()
        {
            var b = new SynthBuffer(1f, Rate);
            b.Add(new Tone(Waveform.Saw, 220f, 0.45f, 0.2f) { endFrequency = 880f, cutoff = 600f, cutoffEnd = 4000f, unison = 2, envelope = new Envelope(0.05f, 0.1f, 0.8f, 0.1f) });
            var bell = new Tone(Waveform.Sine, 0f, 0.5f, 0.3f) { envelope = Envelope.Pluck(0.45f) };
            // The sweep ends on 880 Hz, which is A5, and this bell strikes the same note 0.03
            // seconds before the sweep is over, so one runs into the other.
            b.Add(bell with { frequency = Synth.NoteFrequency("A5") }, 0.42f);
            b.Add(bell with { frequency = Synth.NoteFrequency("E6"), volume = 0.2f }, 0.46f);
            return b.FadeOut(0.15f).ToClip("revive", 0.85f);
        }

        /// <summary>A cascade of coin blips climbing in pitch.</summary>
        private static AudioClip MakeCoinShower()
        {
            var b = new SynthBuffer(1.2f, Rate);
            var blip = new Tone(Waveform.Square, 0f, 0.08f, 0.22f) { envelope = Envelope.Pluck(0.07f), pulseWidth = 0.25f, cutoff = 5000f };
            for (int i = 0; i < 10; i++)
                b.Add(blip with { frequency = Synth.NoteFrequency("B5") * MathF.Pow(2f, i / 12f) }, i * 0.075f);
            // The ten blips climb a semitone each, 0.075 seconds apart; the last starts at 0.675
            // and ends at 0.755. This closing note enters at 0.75, so it takes over without a gap.
            b.Add(new Tone(Waveform.Sine, Synth.NoteFrequency("E7"), 0.4f, 0.12f) { envelope = Envelope.Pluck(0.35f) }, 0.75f);
            return b.Echo(0.09f, 0.2f, 0.2f).ToClip("coin_shower", 0.85f);
        }

        /// <summary>A jet-like push: noise rushing open over a rising tone.</summary>
        private static AudioClip MakeBoost()
        {
            var b = new SynthBuffer(0.7f, Rate);
            b.Add(new Tone(Waveform.Noise, 0f, 0.65f, 0.5f) { envelope = new Envelope(0.02f, 0.25f, 0.5f, 0.3f), cutoff = 600f, cutoffEnd = 5000f, highPass = 150f, seed = 41 });
            // The tone triples in pitch, 180 to 540 Hz, and stops at 0.5 seconds, before the noise
            // does at 0.65, so the boost ends on air.
            b.Add(new Tone(Waveform.Saw, 180f, 0.5f, 0.18f) { endFrequency = 540f, cutoff = 1500f, unison = 2, envelope = new Envelope(0.01f, 0.2f, 0.6f, 0.2f) });
            return b.ToClip("boost", 0.85f);
        }
    }
}
