using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Audio;
using Vinzar.Platform.Runtime;

namespace Vinzar.Bench;

/// <summary>
/// Playing one of the game's sounds, as the hero and the buttons do: without a sound device (the log only) and with
/// one (here a device that drops the sound, so only our side is measured). Each must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AudioBench
{
    sealed class SilentDevice : IAudioDevice
    {
        public bool Open() => true;
        public void Load(int slot, PcmSound sound) { }
        public void Play(int slot) { }
        public void StopAll() { }
        public void Close() { }
    }

    [Params(false, true)]
    public bool Device;

    [GlobalSetup]
    public void SetUp()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        for (int i = 0; i < GameSounds.All.Count; i++) SoundSystem.Add(GameSounds.All[i]);
        if (Device) SoundSystem.Start(new SilentDevice());
    }

    [GlobalCleanup]
    public void TearDown() => SoundSystem.Stop();

    [Benchmark]
    public void PlayAGameSound() => SoundManager.Play(GameSound.RopeShot);
}
