/*
 * Turns the camera's place relative to the water into one flag, _underWater, and drives sound,
 * lens and view from it. Awake needs a camera; it then builds the contact body, lens drops and
 * sound bed and puts UnderwaterPass first among the camera's effects. Crossings are found by the
 * contact callbacks or by Detect from Update, and both go through EnableWater. While submerged,
 * Wobble eases the distortion values on each Update, and the pass reads those fields when it
 * draws.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// On the diver's camera: decides every frame whether the camera is under the water surface,
/// reports each crossing to the dive, plays the crossing sounds and the ambience, and under
/// water post-processes the view (fisheye wobble, tint, vortex, blur); after surfacing the
/// lens shows drops running down for a moment.
/// </summary>
public sealed partial class UnderwaterEffect : Behaviour
{
    public const int WaterLayer = 4;

    public StartMode _start = StartMode.outOfTheWater;
    public int startWaterID;
    public bool ignoreCollisionOnWaterLayer = true;
    public WaterDetectionMode detectionMode = WaterDetectionMode.Collision_Tag;
    /// <summary>
    /// Order matters: FirstMatch takes the lowest matching index, and Level.Start writes its fog
    /// colour, and its visibility if above 0, into entry 0.
    /// </summary>
    public WaterEntry[] waters = Array.Empty<WaterEntry>();
    public bool disableDropsOnScreen;
    public Texture2D? waterDropsTexture;
    public float audioSourceVolume = 1f;
    public AudioClip? soundToEnter, soundToExit, underWaterSound;
    public string SrBlur = "", SrEdge = "", SrFisheye = "", SrVortex = "", SrQuad = "";
    /// <summary>The fisheye, tint and vortex in one shader; without it the three run one after another.</summary>
    public string SrLook = "";

    private bool _underWater;
    private bool cameOutOfTheWater;
    private bool enableQuadDrops;
    private float timerDrops;
    private GameObject? quadDrops;
    private MeshRenderer? quadDropsRenderer;
    private int waterIndex;
    private int interactions = 3;
    private float strengthX, strengthY;
    private float blurSpread = 0.6f;
    private float angleVortex;
    private float edgesOnly;
    private bool disableBlur;
    private ColorRGBA edgesOnlyBgColor = new(1, 1, 1, 1);
    private Vector2 centerVortex = new(0.5f, 0.5f);
    private Material? materialBlur, edgeDetectMaterial, fisheyeMaterial, materialVortex, lookMaterial;
    private AudioSource? audioSourceCamera;
    private GameObject? audioSourceUnderWater;
    private Camera? cameraComponent;
    private bool error;

    public bool underWater => _underWater;

    /// <summary>The height of the water surface the camera last crossed, or is under.</summary>
    public float surfaceHeight => waters.Length > 0 ? waters[Math.Clamp(waterIndex, 0, waters.Length - 1)].waterHeight : 0f;

    public const string UnderWaterSoundName = "UnderWaterSound";

    private bool IsCollisionMode => detectionMode is WaterDetectionMode.Collision_Tag or WaterDetectionMode.Collision_Name;
    private bool IsRayMode => detectionMode is WaterDetectionMode.RayCastHit_Tag or WaterDetectionMode.RayCastHit_Name;

    protected override void Awake()
    {
        error = false;
        if (IsCollisionMode) EnsureContactBody();
        else if (IsRayMode)
            foreach (var w in waters)
                if (w.waterLayer == 0) w.waterLayer = 16;

        materialVortex = new Material(SrVortex);
        materialBlur = new Material(SrBlur);

        cameraComponent = GetComponent<Camera>();
        if (cameraComponent == null)
        {
            // Set before Enabled goes false: OnDisable, Update, the contact callbacks and the pass
            // all test it, and so skip the parts Awake has not built.
            error = true;
            Log.Error("For the code to function properly, it must be associated with an object that has the camera component.");
            Enabled = false;
            return;
        }

        for (int i = 0; i < waters.Length; i++) waters[i].automaticWaterID = i;
        if (IsCollisionMode) EnsureContactBody();

        CreateLensDrops();

        if (underWaterSound is not null)
        {
            // WaterSoundscape.Start looks this object up by name and hangs its deep bed under it,
            // so switching it on or off governs both beds.
            audioSourceUnderWater = World.CreateObject(UnderWaterSoundName, GameObject);
            audioSourceUnderWater.Transform.Position = Transform.Position;
            var loop = audioSourceUnderWater.AddComponent<AudioSource>();
            loop.Clip = underWaterSound;
            loop.Loop = true;
            loop.PlayOnAwake = true;
            loop.Bus = AudioBus.Ambience;
            audioSourceUnderWater.SetActive(false);
        }

        audioSourceCamera = GetComponent<AudioSource>();
        if (audioSourceCamera != null)
        {
            audioSourceCamera.PlayOnAwake = false;
            audioSourceCamera.Volume = audioSourceVolume;
        }

        // An unsupported shader is only logged and setup goes on. SrLook is left out because the
        // pass falls back to the separate shaders without it.
        foreach (var (field, shader) in ShaderFields())
            if (!World.Shaders.IsSupported(shader)) Log.Error($"Shader '{field}' not supported");

        if (ignoreCollisionOnWaterLayer && IsRayMode)
            for (int layer = 0; layer <= 29; layer++) World.Physics.IgnoreLayerCollision(layer, WaterLayer);

        // First in the chain, so the darkening of a blackout lies over the water's look.
        cameraComponent.Effects.Insert(0, new UnderwaterPass(this));

        // Comes last because EnableWater uses the drops and audio sources made above. It also
        // calls Game.ins, which must be set by then.
        if (_start == StartMode.inTheWater) EnableWater(true, startWaterID);
    }

    private (string Field, string Shader)[] ShaderFields() =>
        new[] { ("SrBlur", SrBlur), ("SrEdge", SrEdge), ("SrFisheye", SrFisheye), ("SrVortex", SrVortex), ("SrQuad", SrQuad) };


    /// <summary>
    /// Gives the camera a body that can touch the water: kinematic, so physics does not push it,
    /// and tiny, so contact begins almost at the eye itself. Components already present are reused
    /// with their settings overwritten, so a second call adds nothing.
    /// </summary>
    private void EnsureContactBody()
    {
        var body = GetComponent<Rigidbody>() is var own && own != null ? own : GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        var sphere = GetComponent<SphereCollider>() is var ownSphere && ownSphere != null ? ownSphere : GameObject.AddComponent<SphereCollider>();
        sphere.Radius = 0.005f;
        sphere.IsTrigger = false;
    }

    private void CreateLensDrops()
    {
        if (!World.Shaders.IsSupported(SrQuad) || disableDropsOnScreen)
        {
            enableQuadDrops = false;
            return;
        }
        enableQuadDrops = true;
        // The quad sits 1.25n + 0.05 ahead, which keeps it beyond the near plane: for n = 0.3 it
        // lies at 0.425 with a scale of 1.12.
        float n = cameraComponent!.NearClip;
        quadDrops = World.CreateObject("LensDrops", GameObject);
        quadDrops.Transform.LocalScale = new Vector3((n * 20f + 1f) * 0.16f, (n * 20f + 1f) * 0.16f, 1f);
        quadDrops.Transform.LocalPosition = new Vector3(0f, 0f, (n * 25f + 1f) * 0.05f);
        quadDrops.Transform.LocalRotation = Quaternion.Identity;
        quadDropsRenderer = quadDrops.AddComponent<MeshRenderer>();
        quadDropsRenderer.Mesh = Mesh.Quad;
        var material = new Material(SrQuad) { Transparent = true };
        if (waterDropsTexture is not null) material.SetTexture("_BumpMap", waterDropsTexture);
        material.SetFloat("_BumpAmt", 0f);
        quadDropsRenderer.Material = material;
    }

    // ---- detection ------------------------------------------------------------------

    protected override void Update()
    {
        if (error) return;
        if (waters.Length > 0) Detect();
        UpdateLensDrops();
        if (_underWater) Wobble();
    }

    /// <summary>
    /// Polls for the ray and height modes; the collision modes match no case and wait for contacts.
    /// Needs at least one entry, or the clamp's upper bound would fall below its lower one.
    /// </summary>
    private void Detect()
    {
        Vector3 p = Transform.Position;
        switch (detectionMode)
        {
            case WaterDetectionMode.HeightOfWaterSurface:
            {
                waterIndex = startWaterID;
                var w = waters[Math.Clamp(waterIndex, 0, waters.Length - 1)];
                // A camera exactly at the surface counts as out. Testing the flag as well makes
                // EnableWater run once per crossing, not every frame.
                if (p.Y < w.waterHeight && !_underWater) EnableWater(true, waterIndex);
                if (p.Y >= w.waterHeight && _underWater) EnableWater(false, waterIndex);
                break;
            }
            case WaterDetectionMode.RayCastHit_Tag:
            case WaterDetectionMode.RayCastHit_Name:
                for (int i = 0; i < waters.Length; i++)
                {
                    var w = waters[i];
                    // The line runs straight down through the camera. With a distance of 10 and
                    // the eye at -3 it spans 7 to -13 and meets a surface at 0; as -3 - 0 is not
                    // above 0, the camera is under water.
                    var d = new Vector3(0f, w.rayCastDistance, 0f);
                    if (World.Physics.Linecast(p + d, p - d, w.waterLayer, out var hit))
                    {
                        if (!Matches(w, hit.GameObject)) continue;
                        if (p.Y - hit.Point.Y > 0f)
                        {
                            if (_underWater) EnableWater(false, i);
                        }
                        else if (!_underWater)
                        {
                            EnableWater(true, i);
                            return;
                        }
                    }
                    else if (_underWater) EnableWater(false, i);
                }
                break;
        }
    }

    private bool Matches(WaterEntry w, GameObject other) =>
        detectionMode is WaterDetectionMode.Collision_Tag or WaterDetectionMode.RayCastHit_Tag
            ? w.waterTag.Length > 0 && other.CompareTag(w.waterTag)
            : w.waterName.Length > 0 && other.Name == w.waterName;

    protected override void OnContactBegin(Contact contact)
    {
        if (!IsCollisionMode || error) return;
        int i = FirstMatch(contact.OtherObject);
        // Touching a matching body while already under water runs EnableWater again, which
        // restarts the entry sound and the wobble but does not tell Game.
        if (i >= 0) EnableWater(true, i);
    }

    protected override void OnContactEnd(Contact contact)
    {
        if (!IsCollisionMode || error) return;
        if (FirstMatch(contact.OtherObject) >= 0) EnableWater(false, 0);
    }

    private int FirstMatch(GameObject other)
    {
        for (int i = 0; i < waters.Length; i++)
            if (Matches(waters[i], other)) return i;
        return -1;
    }

    /// <summary>
    /// The one place _underWater changes. Game hears only of real changes, and before the flag is
    /// set, so code it calls still reads the old underWater. The rest runs on a repeated call too.
    /// </summary>
    public void EnableWater(bool enable, int index)
    {
        if (waters.Length == 0) return;
        if (enable != _underWater)
        {
            if (enable) Game.ins.OnUnderWater();
            else Game.ins.OnOutOfWater();
        }
        _underWater = enable;
        waterIndex = Math.Clamp(index, 0, waters.Length - 1);

        // Surfacing starts the timer at 40, which UpdateLensDrops runs down at 20 a second: two
        // seconds of drops. Diving again cuts them short.
        if (enableQuadDrops)
        {
            cameOutOfTheWater = !enable;
            if (enable) quadDropsRenderer!.Material!.SetFloat("_BumpAmt", 0f);
            else timerDrops = 40f;
        }

        if (enable)
        {
            if (soundToEnter != null && audioSourceCamera != null)
            {
                audioSourceCamera.Stop();
                audioSourceCamera.PlayOneShot(soundToEnter);
            }
            if (audioSourceUnderWater != null) audioSourceUnderWater.SetActive(true);
            // Starts the warp from rest, so Wobble eases it in rather than resuming where the last
            // dive ended.
            strengthX = strengthY = 0f;
            angleVortex = 0f;
            centerVortex = new Vector2(0.5f, 0.5f);
        }
        else
        {
            if (soundToExit != null && audioSourceCamera != null)
            {
                audioSourceCamera.Stop();
                audioSourceCamera.PlayOneShot(soundToExit);
            }
            if (audioSourceUnderWater != null) audioSourceUnderWater.SetActive(false);
        }
    }

    // ---- lens drops and wobble ------------------------------------------------------

    private void UpdateLensDrops()
    {
        if (!enableQuadDrops) return;
        // Without drops the quad only shows the grabbed frame as it was: skip it and its grab.
        quadDrops!.SetActive(cameraComponent!.Enabled && cameOutOfTheWater);
        if (!cameOutOfTheWater) return;
        var m = quadDropsRenderer!.Material!;
        // One value sets both slide and strength: as it falls from 40 to 0 the offset goes from
        // -0.4 to 0 and the distortion fades out.
        timerDrops -= 20f * Time.DeltaTime;
        m.SetTextureOffset("_BumpMap", new Vector2(0f, -0.01f * timerDrops));
        m.SetFloat("_BumpAmt", timerDrops);
        if (timerDrops < 0f)
        {
            timerDrops = 0f;
            cameOutOfTheWater = false;
            m.SetFloat("_BumpAmt", 0f);
        }
    }

    private void Wobble()
    {
        var w = waters[waterIndex];
        // Higher visibility means fewer blur iterations and closer taps: 7 gives 4.34, cut to 4,
        // and a spread of 0.545. Above about 15.8 the count reaches 0.
        interactions = (int)(7f - 0.38f * w.visibility);
        blurSpread = 1f - 0.065f * w.visibility;
        edgesOnly = w.colorIntensity;
        edgesOnlyBgColor = w.waterColor;
        disableBlur = w.disableBlur;
        // The factors 0.75, 0.66 and 0.618 give the swings different periods, so they drift out of
        // step. With a WaterEntry's default values the angle aims within 4.5 degrees either way
        // and the fisheye between 0 and 0.3; the centre's x aims from -0.8 to 1.8, beyond the
        // frame's edges.
        float a = w.distortionSpeed * Time.Now * 2f;
        angleVortex += (10f * MathF.Sin(0.75f * a) * w.vortexDistortion - angleVortex) * K();
        centerVortex += (new Vector2(0.5f + 1.3f * MathF.Sin(a), 0.5f + 0.45f * MathF.Sin(0.66f * a)) - centerVortex) * K();
        strengthX += (0.5f * (1f + MathF.Sin(a)) * w.fisheyeDistortion - strengthX) * K();
        strengthY += (0.5f * (1f + MathF.Sin(0.618f * a)) * w.fisheyeDistortion - strengthY) * K();
    }

    /// <summary>
    /// The share of the remaining distance covered this frame, about 0.0083 at 60 frames a second.
    /// The clamp keeps a frame longer than two seconds from overshooting the target.
    /// </summary>
    private float K() => Math.Clamp(0.5f * Time.DeltaTime, 0f, 1f);

    /// <summary>
    /// The view needs no reset, as Submerged also tests IsActiveAndEnabled; only the sound bed and
    /// the drops are ended here, and _underWater keeps its value.
    /// </summary>
    protected override void OnDisable()
    {
        if (error) return;
        if (audioSourceUnderWater != null) audioSourceUnderWater.SetActive(false);
        if (enableQuadDrops)
        {
            timerDrops = 0f;
            cameOutOfTheWater = false;
            if (quadDropsRenderer != null) quadDropsRenderer.Material?.SetFloat("_BumpAmt", 0f);
        }
    }

    // Read-only views for tests.
    public int getInteractions() => interactions;
    public float getBlurSpread() => blurSpread;
    public int getWaterIndex() => waterIndex;
    public Vector2 getCenterVortex() => centerVortex;
    public float getStrengthX() => strengthX;
    public float getTimerDrops() => timerDrops;
}
