using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Carom.Platform.Logging;
using Carom.Platform.Services;
using Raylib_cs;

namespace Carom.Desktop.Audio;

/// <summary>The game's sounds through raylib's audio device, built from generated samples when the window opens.</summary>
internal sealed unsafe class RaylibAudio : IAudioService, IDisposable
{
    private const int SampleRate = 44100;

    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    private RaylibAudio()
    {
        _sounds[GlassSound.Name] = Load(GlassSound.Samples(SampleRate));
    }

    /// <summary>Opens the audio device; null (and the game stays silent) when there is none.</summary>
    public static RaylibAudio? Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device was found; the game plays without sound.");
            return null;
        }

        return new RaylibAudio();
    }

    public void Play(string sound)
    {
        if (_sounds.TryGetValue(sound, out var s))
        {
            Raylib.PlaySound(s);
        }
        else if (_unknown.Add(sound))
        {
            Log.Warning($"There is no sound named '{sound}'; it is not played.");
        }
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
        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
