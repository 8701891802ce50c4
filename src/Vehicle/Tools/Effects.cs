using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// What one car sounds and looks like: engine, skid and crash sounds, tire smoke and skid marks while a
/// wheel slips, exhaust gas and brake lights. It also classifies the ground under each wheel, writing a
/// grip multiplier into the wheel and a drag into the car body. Runs on every client for every car; it
/// reads only state each copy of the car keeps. Wheels are handled in the order front-left,
/// front-right, rear-left, rear-right (left and right wheel of axle 0, then of axle 1).
/// Needs the scene object "Effects" (or its template) with "Skidmarks/m1" … "m4" and "Smoke1" … "Smoke4".
/// </summary>
public class Effects : Component
{
    public const int FL = 0;
    public const int FR = 1;
    public const int RL = 2;
    public const int RR = 3;

    public const string EffectsObjectName = "Effects";

    /// <summary>Start colour of tire smoke on most surfaces.</summary>
    public static readonly Color DefaultSmokeColor = new(1f, 1f, 1f, 0.5f);

    /// <summary>Start colour of tire smoke on surface 1 (soil).</summary>
    public static readonly Color SoilSmokeColor = new(0.35f, 0.15f, 0.1f, 0.5f);

    public Vehicle? Vehicle;
    public ParticleEmitter[] gasParticles = [];

    /// <summary>Ground kinds; the order matters (later entries win, entry 1 smokes in soil colour).</summary>
    public List<SurfaceType> SurfaceList = new();
    public bool ShowTireSmoke = true;
    public bool ShowSkidmark = true;
    public bool TerrainBasedSurface;

    /// <summary>The terrain read in terrain-based mode; found in the scene on the first frame when not set.</summary>
    public ITerrainLayers? Terrain;

    public AudioClip? EngineHighClip;
    public AudioClip? EngineLowClip;
    public AudioClip? CrashClip;
    public MeshRenderer[] BrakeLightRenderers = [];
    public int BrakeLightMaterialIndex;
    public Color BrakeLightColor = Color.Black;
    public float BaseVolume = 1f;

    /// <summary>0.3 with the engine running, 0 with it off (the car's engine switch writes it).</summary>
    public float EngineVolume = 0.3f;
    public float EngineBasePitch = 1f;
    public float EnginePitchScale = 1f;
    public float SkidVolume = 0.2f;
    public float CrashVolume = 0.2f;
    public float LongSlipThreshold = 0.2f;
    public float LatSlipThreshold = 0.2f;

    /// <summary>Exhaust emission rate, particles per second, last chosen by the exhaust update.</summary>
    public float emissionRate;

    // nitro and backfire are configured but not played: their sources are made stopped and stay so
    public bool NitroActive;
    public float NitroPower = 2f;
    public float NitroRestoreSpeed = 0.1f;
    public float NitroConsumeSpeed = 0.3f;
    public AudioClip? NitroClip;
    public float NitroVolume = 0.3f;
    public SceneObject? Muzzles;
    public AudioClip? MuzzleClip;
    public float MuzzleVolume = 0.1f;
    public float MuzzlePitch = 0.2f;
    public float MuzzleInterval = 0.1f;
    public float MuzzleLimit = 0.1f;

    private readonly Wheel[] mWheels = new Wheel[4];
    private readonly int[] mSurface = new int[4];
    private readonly Skidmark[] mSmark = new Skidmark[4];
    private readonly ParticleEmitter[] mSmoke = new ParticleEmitter[4];
    private readonly int[] mSkid = [-1, -1, -1, -1];
    private readonly PhysicsMaterial?[] mWheelMaterial = new PhysicsMaterial?[4];
    private readonly float[] mLongSlip = new float[4];
    private readonly float[] mLatSlip = new float[4];
    private float[] mLayerWeights = [];
    private Material[] mBrakeMaterials = [];
    private int mSkidCount;
    private float mBodyDrag;
    private AudioSource? mEngineHigh;
    private AudioSource? mEngineLow;
    private AudioSource? mCrash;
    private AudioSource? mMuzzleSound;
    private AudioSource? mNitroSound;
    private IEffectsSettings? mSettings;
    private ISceneFlags? mSceneFlags;
    private Random mRandom = new(1);
    private bool mReady;

    /// <summary>One kind of ground.</summary>
    public sealed class SurfaceType
    {
        /// <summary>The ground material that selects this entry; null matches ground without one and wheels in the air.</summary>
        public PhysicsMaterial? Material;

        /// <summary>Grip multiplier for a wheel on this surface.</summary>
        public float Friction = 1f;

        /// <summary>Lower bound of the body's drag while any wheel stands here.</summary>
        public float Roughness;
        public AudioClip? SkidClip;

        /// <summary>Made on the first frame when <see cref="SkidClip"/> is set.</summary>
        public AudioSource? SkidSound;
    }

    /// <summary>Consecutive frames in which at least one wheel skidded.</summary>
    public int getSkidCount() => mSkidCount;

    /// <summary>Index into <see cref="SurfaceList"/> of the ground under a wheel (<see cref="FL"/> … <see cref="RR"/>).</summary>
    public int getSurfaceIndex(int wheel) => mSurface[wheel];

    /// <summary>Ring index of a wheel's latest skid mark, −1 while it does not skid.</summary>
    public int getLastSkidIndex(int wheel) => mSkid[wheel];

    public ParticleEmitter getSmoke(int wheel) => mSmoke[wheel];

    public Skidmark getSkidmark(int wheel) => mSmark[wheel];

    /// <summary>Drag the ground puts on the body, 1/s; applied every physics step.</summary>
    public float getBodyDrag() => mBodyDrag;

    public AudioSource? getEngineHighSound() => mEngineHigh;

    public AudioSource? getEngineLowSound() => mEngineLow;

    public AudioSource? getCrashSound() => mCrash;

    public IReadOnlyList<Material> getBrakeMaterials() => mBrakeMaterials;

    /// <summary>Reseeds the crash pitch, so runs repeat exactly.</summary>
    public void setRandomSeed(int seed) => mRandom = new Random(seed);

    /// <summary>Master volume of this car's effects; skid and nitro sounds follow at once, the rest when next updated.</summary>
    public void setVolume(float f)
    {
        BaseVolume = f;
        for (int i = 0; i < SurfaceList.Count; i++)
        {
            if (SurfaceList[i].SkidSound is { } s)
            {
                s.Volume = SkidVolume * BaseVolume;
            }
        }

        if (mNitroSound is not null)
        {
            mNitroSound.Volume = NitroVolume * BaseVolume;
        }
    }

    protected override void Start()
    {
        mSettings = Scene.Services.Get<IEffectsSettings>();
        mSceneFlags = Scene.Services.Get<ISceneFlags>();
        Vehicle ??= GetComponent<Vehicle>();
        if (Vehicle is null || Vehicle.getAxleCount() < 2)
        {
            Console.Error.WriteLine($"Effects on '{Name}': needs a vehicle with two axles; the component switches off.");
            Enabled = false;
            return;
        }

        mWheels[FL] = Vehicle.getAxle(0).getLeftWheel();
        mWheels[FR] = Vehicle.getAxle(0).getRightWheel();
        mWheels[RL] = Vehicle.getAxle(1).getLeftWheel();
        mWheels[RR] = Vehicle.getAxle(1).getRightWheel();
        if (TerrainBasedSurface)
        {
            Terrain ??= Scene.Services.Get<ITerrainLayers>();
        }

        setUpVisuals();
        setUpSounds();
        setUpBrakeLights();
        mReady = true;
    }

    protected override void Update()
    {
        if (!mReady)
        {
            return;
        }

        if (TerrainBasedSurface)
        {
            terrainSurfaceUpdate();
        }
        else
        {
            surfaceUpdate();
        }

        effectUpdate();
        exhaustUpdate();
    }

    protected override void FixedUpdate()
    {
        if (mBodyDrag > 0f && Vehicle?.mBody is { } body)
        {
            body.Velocity *= MathF.Max(0f, 1f - (mBodyDrag * Time.DeltaTime));
        }
    }

    protected override void OnCollisionEnter(Collision collision) => crash(collision.RelativeVelocity);

    /// <summary>Plays the crash sound for a contact at this relative velocity (faster than 1 m/s, not while it plays).</summary>
    public void crash(Vector3 relativeVelocity)
    {
        float v = relativeVelocity.Length();
        if (mCrash is null || !(v > 1f) || mCrash.IsPlaying)
        {
            return;
        }

        mCrash.Volume = CrashVolume * (0.1f * v * BaseVolume);
        mCrash.Pitch = 0.5f + ((float)mRandom.NextDouble() * 0.75f);
        mCrash.Play();
    }

    /// <summary>Ground by physics material: surface index, grip factor and smoke colour per wheel, body drag from the roughest surface.</summary>
    public void surfaceUpdate()
    {
        resetGround();
        if (SurfaceList.Count == 0)
        {
            return;
        }

        for (int w = 0; w < 4; w++)
        {
            mWheelMaterial[w] = mWheels[w].mRayHit.Collider?.Material;
        }

        for (int i = 0; i < SurfaceList.Count; i++)
        {
            var entry = SurfaceList[i];
            for (int w = 0; w < 4; w++)
            {
                if (!ReferenceEquals(mWheelMaterial[w], entry.Material))
                {
                    continue;
                }

                mSurface[w] = i;
                mWheels[w].mFrictionFactor = entry.Friction;
                mBodyDrag = MathF.Max(mBodyDrag, entry.Roughness);
                mSmoke[w].StartColor = i == 1 ? SoilSmokeColor : DefaultSmokeColor;
            }
        }
    }

    /// <summary>Ground by terrain layer weights: each wheel's grip factor is the weighted sum of the surfaces' grip.</summary>
    public void terrainSurfaceUpdate()
    {
        resetGround();
        int n = SurfaceList.Count;
        if (n == 0 || Terrain is not { } terrain || terrain.layerCount != n)
        {
            return;
        }

        if (mLayerWeights.Length < n)
        {
            mLayerWeights = new float[n];
        }

        var weights = mLayerWeights.AsSpan(0, n);
        int width = terrain.alphamapWidth;
        int height = terrain.alphamapHeight;
        for (int w = 0; w < 4; w++)
        {
            var uv = terrain.getTextureCoord(mWheels[w].mRayHit);
            // a coordinate of exactly 1 would land one sample past the edge
            int x = Math.Clamp((int)(uv.X * width), 0, Math.Max(0, width - 1));
            int y = Math.Clamp((int)(uv.Y * height), 0, Math.Max(0, height - 1));
            terrain.getLayerWeights(x, y, weights);
            float factor = 0f;
            for (int i = 0; i < n; i++)
            {
                factor += SurfaceList[i].Friction * weights[i];
            }

            mWheels[w].mFrictionFactor = factor;
        }
    }

    /// <summary>Skid detection and marks, tire smoke, skid sounds, engine sounds and brake lights.</summary>
    public void effectUpdate()
    {
        float maxSlip = 0f;
        for (int w = 0; w < 4; w++)
        {
            var wheel = mWheels[w];
            mLongSlip[w] = MathF.Abs(wheel.mSlipRatio) * MathF.Min(1f, MathF.Abs(wheel.mLongitudinalSlip));
            mLatSlip[w] = MathF.Abs(wheel.mSlipAngle) * MathF.Min(1f, MathF.Abs(wheel.mLateralSlip));
            maxSlip = MathF.Max(maxSlip, MathF.Max(mLongSlip[w], mLatSlip[w]));
        }

        if (ShowSkidmark)
        {
            // one offset for all four: the marks lie under the wheel centres by the front-left radius
            var down = new Vector3(0f, mWheels[FL].mRadius, 0f);
            bool any = false;
            for (int w = 0; w < 4; w++)
            {
                var wheel = mWheels[w];
                if (wheel.mHasContact && (mLongSlip[w] > LongSlipThreshold || mLatSlip[w] > LatSlipThreshold))
                {
                    mSkid[w] = mSmark[w].AddSkidMark(wheel.getWheelPosition() - down, Vector3.UnitY, wheel.mCompressRatio, mSkid[w]);
                }
                else
                {
                    mSkid[w] = -1;
                }

                any |= mSkid[w] != -1;
            }

            mSkidCount = any ? mSkidCount + 1 : 0;
        }

        if (effectsOn())
        {
            for (int w = 0; w < 4; w++)
            {
                mSmoke[w].EmissionEnabled = ShowTireSmoke && mSkid[w] != -1;
            }
        }

        updateSkidSounds(maxSlip);

        if (mSceneFlags is { garage: true })
        {
            return;
        }

        var engine = Vehicle!.mEngine;
        float t = engine.mThrottle;
        float rpmRatio = engine.mLimitRpm > 0f ? engine.mRpm / engine.mLimitRpm : 0f;
        float pitch = EngineBasePitch + (EnginePitchScale * rpmRatio);
        float loudness = EngineVolume * BaseVolume;
        if (mEngineHigh is not null)
        {
            mEngineHigh.Volume = loudness * (0.75f + (0.25f * t));
            mEngineHigh.Pitch = pitch;
        }

        if (mEngineLow is not null)
        {
            mEngineLow.Volume = loudness * (1f - (0.25f * t));
            mEngineLow.Pitch = pitch;
        }

        if (mBrakeMaterials.Length > 0)
        {
            var emission = mWheels[FL].mBraking > 0f ? BrakeLightColor : Color.Black;
            for (int i = 0; i < mBrakeMaterials.Length; i++)
            {
                mBrakeMaterials[i].SetColor(Material.EmissionColorProperty, emission);
            }
        }
    }

    /// <summary>Exhaust gas: rate 0 with effects off; thick under throttle, thin at idle; none from 150 km/h or with the engine off.</summary>
    public void exhaustUpdate()
    {
        bool on = effectsOn();
        float kmh = (Vehicle?.mBody?.Velocity.Length() ?? 0f) * Utility.ms2kmh;
        float throttle = Vehicle?.mStandardInput.mEngineInput ?? 0f;
        bool engineRunning = Vehicle?.mEngine is not { mEngineOn: false };
        for (int i = 0; i < gasParticles.Length; i++)
        {
            var gas = gasParticles[i];
            if (gas is null)
            {
                continue;
            }

            if (!on)
            {
                gas.RateOverTime = 0f;
                continue;
            }

            // a switched-off engine (a parked car) breathes nothing out
            if (kmh >= 150f || !engineRunning)
            {
                if (gas.EmissionEnabled)
                {
                    gas.EmissionEnabled = false;
                }

                continue;
            }

            if (!gas.EmissionEnabled)
            {
                gas.EmissionEnabled = true;
            }

            if (throttle > 0.05f)
            {
                emissionRate = 50f;
                gas.StartSpeed = 5f;
                gas.StartSize = 5f;
            }
            else
            {
                emissionRate = 5f;
                gas.StartSpeed = 0.5f;
                gas.StartSize = 2.5f;
            }

            gas.RateOverTime = emissionRate;
        }
    }

    private bool effectsOn() => mSettings?.onEffects ?? true;

    private void resetGround()
    {
        mBodyDrag = 0f;
        for (int w = 0; w < 4; w++)
        {
            mWheels[w].mFrictionFactor = 1f;
        }
    }

    private void updateSkidSounds(float maxSlip)
    {
        int n = SurfaceList.Count;
        if (mSkidCount > 0 && n > 0)
        {
            // the mean surface, halves to even: 0,0,1,1 gives 0 and 1,1,2,2 gives 2
            float mean = (mSurface[0] + mSurface[1] + mSurface[2] + mSurface[3]) / 4f;
            int dominant = Math.Clamp((int)MathF.Round(mean, MidpointRounding.ToEven), 0, n - 1);
            if (SurfaceList[dominant].SkidSound is { IsPlaying: false } start)
            {
                start.Play();
            }

            float pitch = MathF.Min(0.75f, MathF.Max(0.4f, maxSlip + 0.1f));
            for (int i = 0; i < n; i++)
            {
                if (SurfaceList[i].SkidSound is { IsPlaying: true } s)
                {
                    s.Pitch = pitch;
                    if (i != dominant)
                    {
                        s.Pause();
                    }
                }
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                SurfaceList[i].SkidSound?.Stop();
            }
        }
    }

    private void setUpVisuals()
    {
        var fx = Scene.Find(EffectsObjectName);
        if (fx is null)
        {
            fx = Scene.Instantiate(EffectsObjectName);
            fx.Name = EffectsObjectName;
        }

        for (int w = 0; w < 4; w++)
        {
            string strip = "Skidmarks/m" + (w + 1);
            mSmark[w] = fx.Transform.Find(strip)?.SceneObject.GetComponent<Skidmark>()
                ?? throw new InvalidOperationException($"The shared '{EffectsObjectName}' object has no skid-mark strip '{strip}'.");

            string smokeName = "Smoke" + (w + 1);
            var template = fx.Transform.Find(smokeName)?.SceneObject.GetComponent<ParticleEmitter>()
                ?? throw new InvalidOperationException($"The shared '{EffectsObjectName}' object has no smoke emitter '{smokeName}'.");
            mSmoke[w] = copySmoke(template, smokeName, mWheels[w].mWheelTransform ?? Transform);
        }

        Muzzles?.SetActive(false);
    }

    private ParticleEmitter copySmoke(ParticleEmitter template, string name, Transform wheel)
    {
        var source = template.Transform;
        var obj = Scene.CreateObject(name + "(Clone)", source.Position, source.Rotation);
        obj.Transform.LocalScale = source.LossyScale;
        obj.Transform.SetParent(wheel, true);
        obj.Transform.LocalPosition = Vector3.Zero;
        var smoke = obj.AddComponent(new ParticleEmitter
        {
            PlayOnAwake = false,
            RateOverTime = template.RateOverTime,
            StartColor = template.StartColor,
            StartSpeed = template.StartSpeed,
            StartSize = template.StartSize,
            StartLifetime = template.StartLifetime,
            GravityModifier = template.GravityModifier,
            Gravity = template.Gravity,
            SimulationSpace = template.SimulationSpace,
            ConeAngle = template.ConeAngle,
            ShapeRadius = template.ShapeRadius,
            EndSizeMultiplier = template.EndSizeMultiplier,
            FadeOut = template.FadeOut,
            Damping = template.Damping,
            MaxParticles = template.MaxParticles,
            Material = template.Material,
            Seed = template.Seed,
        });
        smoke.Play();
        smoke.EmissionEnabled = false;
        return smoke;
    }

    private void setUpSounds()
    {
        if (EngineHighClip is not null)
        {
            mEngineHigh = addSource(EngineHighClip, 0f, 1f, true);
            mEngineHigh.Play();
        }

        if (EngineLowClip is not null)
        {
            mEngineLow = addSource(EngineLowClip, 0f, 1f, true);
            mEngineLow.Play();
        }

        for (int i = 0; i < SurfaceList.Count; i++)
        {
            var entry = SurfaceList[i];
            if (entry.SkidClip is not null)
            {
                entry.SkidSound = addSource(entry.SkidClip, SkidVolume * BaseVolume, 1f, true);
            }
        }

        if (CrashClip is not null)
        {
            mCrash = addSource(CrashClip, BaseVolume, 1f, false);
        }

        if (MuzzleClip is not null)
        {
            mMuzzleSound = addSource(MuzzleClip, 1f, 1f, false);
            mMuzzleSound.DopplerLevel = 1f;
        }

        if (NitroClip is not null)
        {
            mNitroSound = addSource(NitroClip, NitroVolume * BaseVolume, 1.5f, true);
        }
    }

    private AudioSource addSource(AudioClip clip, float volume, float pitch, bool loop) =>
        SceneObject.AddComponent(new AudioSource
        {
            Clip = clip,
            Volume = volume,
            Pitch = pitch,
            Loop = loop,
            SpatialBlend = 1f,
            MinDistance = 5f,
            MaxDistance = 500f,
            DopplerLevel = 0f,
        });

    private void setUpBrakeLights()
    {
        var renderers = BrakeLightRenderers;
        mBrakeMaterials = new Material[renderers.Length];
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if ((uint)BrakeLightMaterialIndex >= (uint)r.Materials.Length)
            {
                throw new InvalidOperationException(
                    $"Effects on '{Name}': brake-light renderer '{r.Name}' has {r.Materials.Length} material(s); material {BrakeLightMaterialIndex} was asked for.");
            }

            // a copy per renderer, as shared materials would light every car that uses them
            var materials = (Material[])r.Materials.Clone();
            materials[BrakeLightMaterialIndex] = new Material(materials[BrakeLightMaterialIndex]);
            r.Materials = materials;
            mBrakeMaterials[i] = materials[BrakeLightMaterialIndex];
        }
    }
}
