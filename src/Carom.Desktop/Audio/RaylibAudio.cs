using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Runtime.InteropServices;
using Carom.Game.Core;
using Carom.Platform.Logging;
using Carom.Platform.Services;
using Raylib_cs;

namespace Carom.Desktop.Audio;

/// <summary>
/// The game's sounds through raylib's audio device, built from generated samples when the window opens. Each
/// effect has a few voices, so quick repeats (ricochets, coins) overlap instead of cutting each other off.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioService, IDisposable
{
    public const int SampleRate = 44100;
    private const int Voices = 4;

    private readonly Sound[][] _effects;
    private readonly int[] _next;
    private readonly Dictionary<string, SoundEffect> _names = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private bool _disposed;

    private RaylibAudio()
    {
        var effects = Enum.GetValues<SoundEffect>();
        _effects = new Sound[effects.Length][];
        _next = new int[effects.Length];
        foreach (var effect in effects)
        {
            var sound = Load(EffectSounds.Samples(effect, SampleRate));
            var voices = new Sound[Voices];
            voices[0] = sound;
            for (var v = 1; v < Voices; v++)
            {
                voices[v] = Raylib.LoadSoundAlias(sound);
            }

            _effects[(int)effect] = voices;
            _names[Feedback.NameOf(effect)] = effect;
        }
    }

    /// <summary>Opens the audio device at the given master volume (0..1); null (and the game stays silent) when there is none.</summary>
    public static RaylibAudio? Open(float volume)
    {
        if (!MayHaveSound())
        {
            Log.Info("This machine has no sound device; the game plays without sound.");
            return null;
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device could be opened; the game plays without sound.");
            return null;
        }

        Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
        return new RaylibAudio();
    }

    /// <summary>
    /// False on a Linux machine with neither a sound card nor a sound server, where trying to open one only fills
    /// the console with the sound library's complaints. Elsewhere the device itself is asked.
    /// </summary>
    private static bool MayHaveSound()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Sets the master volume (0..1) of every sound from now on.</summary>
    public void SetVolume(float volume)
    {
        if (!_disposed)
        {
            Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
        }
    }

    public void Play(string sound)
    {
        if (_names.TryGetValue(sound, out var effect))
        {
            Play(effect);
        }
        else if (_unknown.Add(sound))
        {
            Log.Warning($"There is no sound named '{sound}'; it is not played.");
        }
    }

    private void Play(SoundEffect effect)
    {
        var i = (int)effect;
        // The engine may still be shutting down scenes after the device has closed.
        if (_disposed || (uint)i >= (uint)_effects.Length)
        {
            return;
        }

        var voice = _next[i];
        _next[i] = (voice + 1) % Voices;
        Raylib.PlaySound(_effects[i][voice]);
    }

    /// <summary>A sound from mono samples in -1..1, as 16-bit data that raylib copies into its own buffer.</summary>
    private static Sound Load(float[] samples)
    {
        var data = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            for (var i = 0; i < samples.Length; i++)
            {
                data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            }

            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var voices in _effects)
        {
            for (var v = Voices - 1; v >= 1; v--)
            {
                Raylib.UnloadSoundAlias(voices[v]);
            }

            Raylib.UnloadSound(voices[0]);
        }

        Raylib.CloseAudioDevice();
    }
}
