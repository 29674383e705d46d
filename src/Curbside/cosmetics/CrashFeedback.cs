using System.Numerics;
using Curbside.Audio;
using Curbside.Camera;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Scenes.World;

namespace Curbside.Cosmetics;

/// <summary>
/// What a crash feels like on the player's car: the body bounces a little off what it hits; each hit shakes the
/// driving camera and sounds a crash, both scaled by how hard it was (the speed lost into the contact), and throws
/// sparks (leaves and straw off a hedge, a bush, a tree or a bale) from where it touched; sliding along a wall
/// sounds a scrape that grows with the speed and trails sparks. It reads the body's contacts of every physics step.
/// </summary>
public sealed class CrashFeedback : Component
{
    /// <summary>How much of the speed it lost into a wall the car takes back out of it once the hit is over.</summary>
    public float Bounciness = 0.15f;

    /// <summary>Fastest the car comes back off a wall, m/s: a short bounce, not a throw.</summary>
    public float MaxRebound = 1.5f;

    /// <summary>Speed lost into a contact within one step that counts as a hit, m/s; and the speed of the hardest hit.</summary>
    public float SmallestHit = 1.2f;
    public float HardestHit = 14f;

    /// <summary>Sliding speed along a contact from which it scrapes, m/s; and the speed of the loudest scrape.</summary>
    public float ScrapeFrom = 1.2f;
    public float LoudestScrape = 12f;

    /// <summary>Seconds after a hit in which only a harder one sounds again (a car pressed to a wall rattles).</summary>
    public float HitPause = 0.3f;

    private static readonly Color Spark = Color.FromHex(0xFFF0A0);
    private static readonly Color Leaf = Color.FromHex(0x4E8A3A);
    private static readonly Color Straw = Color.FromHex(0xD9B75A);

    private readonly ContactPoint[] _contacts = new ContactPoint[Rigidbody.MaxContacts];
    private Rigidbody? _body;
    private AudioSource? _hit;
    private AudioSource? _scrape;
    private ParticleBurst? _bits;
    private float _sinceHit = float.PositiveInfinity;
    private float _lastStrength;
    private float _sinceScrape = float.PositiveInfinity;
    private bool _inHit;
    private float _hitSpeed;
    private Vector3 _hitNormal;

    /// <summary>Hits so far, and the strength (0..1) and place of the last.</summary>
    public int Hits { get; private set; }
    public float LastHitStrength { get; private set; }
    public Vector3 LastHitPoint { get; private set; }

    /// <summary>Whether the car is sliding along something now, and how loud the scrape is (0..1).</summary>
    public bool IsScraping { get; private set; }
    public float ScrapeLoudness { get; private set; }

    /// <summary>The bits thrown off (they fly in the world, on an object of their own).</summary>
    public ParticleBurst? Bits => _bits;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        if (_body != null) _body.ReportContacts = true;
        var sounds = CarSounds.Shared;
        _hit = Source("CrashSound", sounds.Impact, false);
        _scrape = Source("ScrapeSound", sounds.Scrape, true);
        var bits = new GameObject("CrashBits");
        _bits = bits.AddComponent<ParticleBurst>();
        _bits.Size = 0.11f;
    }

    protected override void OnDestroy()
    {
        if (_bits != null && !_bits.IsDestroyed) GameObject.Destroy(_bits.GameObject);
    }

    private AudioSource Source(string name, AudioClip clip, bool loop)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    protected override void FixedUpdate()
    {
        if (_body == null) return;
        var dt = GameTime.FixedDeltaTime;
        _sinceHit += dt;
        _sinceScrape += dt;
        var n = _body.GetContacts(_contacts);
        var push = 0f;
        var slide = 0f;
        var strongest = -1;
        var sliding = -1;
        for (var i = 0; i < n; i++)
        {
            var c = _contacts[i];
            // the ground carries the wheels, not the body; only what the car runs into counts
            if (MathF.Abs(c.Normal.Y) > 0.75f || c.Other == null || c.Other.GameObject.Layer == Layers.Road) continue;
            push += c.Impulse;
            if (strongest < 0 || c.Impulse > _contacts[strongest].Impulse) strongest = i;
            if (c.SlideSpeed > slide)
            {
                slide = c.SlideSpeed;
                sliding = i;
            }
        }
        var lost = push / MathF.Max(_body.Mass, 1f);
        if (strongest >= 0 && lost >= SmallestHit)
        {
            // a hit can take two steps (the solver starts braking just before the bodies touch): one hit, added up
            _hitSpeed = _inHit ? _hitSpeed + lost : lost;
            if (!_inHit) _hitNormal = Vector3.Zero;
            _hitNormal += _contacts[strongest].Normal * lost;
            Hit(_contacts[strongest], _hitSpeed, !_inHit);
            _inHit = true;
        }
        else if (_inHit)
        {
            _inHit = false;
            Rebound();
        }
        Scrape(sliding >= 0 && slide >= ScrapeFrom ? _contacts[sliding] : default, slide);
    }

    /// <summary>Once the hit is over: the body gives back part of the speed it lost, along the push.</summary>
    private void Rebound()
    {
        if (_body == null || _hitNormal.LengthSquared() < 1e-8f) return;
        var normal = Vector3.Normalize(_hitNormal with { Y = 0f });
        var already = MathF.Max(0f, Vector3.Dot(_body.Velocity, normal));
        var wanted = MathF.Min(Bounciness * _hitSpeed, MaxRebound);
        if (wanted > already) _body.ApplyImpulse(normal * ((wanted - already) * _body.Mass));
    }

    private void Hit(in ContactPoint c, float speedLost, bool first)
    {
        var strength = Math.Clamp((speedLost - SmallestHit) / (HardestHit - SmallestHit), 0.08f, 1f);
        if (!first)
        {
            // the same hit, harder than it first seemed
            LastHitStrength = MathF.Max(LastHitStrength, strength);
            CameraShake.Instance?.Kick(LastHitStrength);
            if (_hit != null) _hit.Volume = 0.3f + 0.7f * LastHitStrength;
            return;
        }
        if (_sinceHit < HitPause && strength <= _lastStrength) return;
        _sinceHit = 0f;
        _lastStrength = strength;
        Hits++;
        LastHitStrength = strength;
        LastHitPoint = c.Point;
        CameraShake.Instance?.Kick(strength);
        if (_hit != null)
        {
            _hit.Volume = 0.3f + 0.7f * strength;
            _hit.Play();
        }
        var (color, glows) = Debris(c.Other);
        // thrown back off the contact and up, so they show round the car from the chase view
        _bits?.Emit(c.Point + c.Normal * 0.15f, c.Normal + Vector3.UnitY * 1.1f, 10 + (int)(26 * strength), 3f + 6f * strength, 0.9f, color, glows ? 0.55f : 1f, glows);
    }

    private void Scrape(in ContactPoint c, float speed)
    {
        var scraping = c.Other != null && !IsSoft(c.Other);
        if (scraping)
        {
            _sinceScrape = 0f;
            ScrapeLoudness = Math.Clamp((speed - ScrapeFrom) / (LoudestScrape - ScrapeFrom), 0.15f, 1f);
            if (_scrape != null)
            {
                _scrape.Volume = ScrapeLoudness;
                if (!IsScraping) _scrape.Play();
            }
            IsScraping = true;
            // a trail of sparks thrown back along the slide
            var back = -(_body!.Velocity - c.Normal * Vector3.Dot(_body.Velocity, c.Normal));
            _bits?.Emit(c.Point, back + c.Normal + Vector3.UnitY, 1 + (int)(3 * ScrapeLoudness), 2f + 3f * ScrapeLoudness, 0.5f, Spark, 0.3f);
            return;
        }
        // a scrape lasts over a step or two without contact, so a bumpy wall does not stutter
        if (IsScraping && _sinceScrape > 0.12f)
        {
            IsScraping = false;
            ScrapeLoudness = 0f;
            _scrape?.Stop();
        }
    }

    private static bool IsSoft(Collider other)
    {
        var name = other.GameObject.Name;
        return name is "Hedge" or "Bush" or "Tree" or "HayBale";
    }

    /// <summary>What flies off: leaves off plants, straw off bales, sparks off everything hard.</summary>
    private static (Color Color, bool Glows) Debris(Collider? other)
    {
        if (other == null) return (Spark, true);
        return other.GameObject.Name switch
        {
            "Hedge" or "Bush" or "Tree" => (Leaf, false),
            "HayBale" => (Straw, false),
            _ => (Spark, true),
        };
    }
}
