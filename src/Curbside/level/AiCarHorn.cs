using Curbside.Audio;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.State;

namespace Curbside.Level;

/// <summary>
/// A traffic car held up by the player's car sounds its horn: after a few seconds of waiting behind it, and then now
/// and then for as long as it waits (sometimes twice), so a car that waits looks alive. It only honks; the obstacle
/// check still holds it where it is. Only during play, and only at the player: a car waiting behind another traffic
/// car or at a red light keeps quiet.
/// </summary>
public sealed class AiCarHorn : Component
{
    /// <summary>Seconds of waiting behind the player before the first honk.</summary>
    public float FirstHonkAfter = 3f;

    /// <summary>Seconds between honks while it keeps waiting, at least and at most.</summary>
    public float HonkEveryMin = 4f;
    public float HonkEveryMax = 8f;

    private AI_behaviourCar? _car;
    private AudioSource? _horn;
    private float _waited;
    private float _nextHonk = 3f;
    private float _secondBeep = -1f;
    private uint _seed;

    /// <summary>Honks so far (a double beep counts once).</summary>
    public int Honks { get; private set; }

    /// <summary>Seconds this car has waited behind the player's car.</summary>
    public float Waited => _waited;

    protected override void Awake()
    {
        _car = GetComponent<AI_behaviourCar>();
        var go = new GameObject("Horn");
        go.Transform.SetParent(Transform, false);
        _horn = go.AddComponent<AudioSource>();
        _horn.Clip = CarSounds.Shared.Horn;
        // every car its own rhythm, the same in every run
        _seed = 2166136261u;
        foreach (var ch in Name) _seed = (_seed ^ ch) * 16777619u;
        if (_seed == 0) _seed = 1;
    }

    protected override void Update()
    {
        if (_car == null) return;
        var dt = GameTime.DeltaTime;
        if (StaticVAriables.mGameState != eGAME_STATE.GamePlay || !_car.mbPause || !IsPlayer(_car.Blocker))
        {
            _waited = 0f;
            _nextHonk = FirstHonkAfter;
            _secondBeep = -1f;
            return;
        }
        _waited += dt;
        if (_secondBeep >= 0f && _waited >= _secondBeep)
        {
            _secondBeep = -1f;
            _horn?.Play();
        }
        if (_waited < _nextHonk) return;
        Honks++;
        _horn?.Play();
        _secondBeep = Unit() < 0.4f ? _waited + 0.35f : -1f;
        _nextHonk = _waited + HonkEveryMin + (HonkEveryMax - HonkEveryMin) * Unit();
    }

    private static bool IsPlayer(Platform.Physics.Collider? blocker)
    {
        if (blocker == null || blocker.IsDestroyed) return false;
        for (var t = blocker.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.CompareTag("Player")) return true;
        }
        return false;
    }

    private float Unit()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }
}
