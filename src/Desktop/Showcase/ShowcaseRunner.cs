/*
 * Assembles the runner from primitive shapes on a road node and returns that node, which callers
 * can use to place other things relative to it. Limbs and gun hang under a body node that bobs, so
 * they move with it, while the shadow stays on the runner node. Build first makes the shapes, then
 * the blaster with its bullets, and last the sounds, because the shot sound is handed to the
 * finished blaster. Bullets belong to the world node instead of the gun, so the runner's motion
 * does not drag them along.
 */
using System.Numerics;
using VoltRunner.Engine;
using static VoltRunner.Desktop.Showcase.ShowcaseKit;

namespace VoltRunner.Desktop.Showcase;

/// <summary>The runner: a bobbing body with striding legs, a blaster that fires bullets with trails, and its sounds.</summary>
internal static class ShowcaseRunner
{
    /// <summary>
    /// Size of the bullet set that is created up front and handed to the blaster; no bullets are
    /// created after that in this class.
    /// </summary>
    private const int BulletCount = 4;

    public static SceneNode Build(Scene scene, SceneNode world, Spline road, float distance)
    {
        SceneNode runner = OnRoad(scene, world, "Runner", road, distance);
        Shape(scene, runner, "Shadow", Primitives.Cylinder, Shadow(), new Vector3(0f, 0.02f, 0f), new Vector3(0.9f, 0.01f, 0.7f));
        SceneNode body = scene.CreateNode("Body", runner);
        // One rise takes 0.19 seconds, so a full bob takes 0.38, the same as one leg swing below.
        // The body thus dips once per step; change the two durations together.
        body.LocalMoveYTo(0.08f, 0.19f).WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo);

        Material shirt = Lit("Shirt", ShowcasePalette.RunnerBody);
        Material skin = Lit("Skin", ShowcasePalette.RunnerSkin);
        Material legs = Lit("Legs", ShowcasePalette.RunnerLegs);
        Material gun = Lit("Gun", ShowcasePalette.Gun);
        Material glow = Unlit("Gun Glow", ShowcasePalette.GunGlow);

        Shape(scene, body, "Torso", Primitives.Cylinder, shirt, new Vector3(0f, 1.25f, 0f), new Vector3(0.62f, 0.75f, 0.45f));
        Shape(scene, body, "Head", Primitives.Sphere, skin, new Vector3(0f, 1.95f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Shape(scene, body, "Cap", Primitives.Sphere, legs, new Vector3(0f, 2.12f, 0.02f), new Vector3(0.5f, 0.24f, 0.5f));
        for (int side = -1; side <= 1; side += 2)
        {
            SceneNode hip = scene.CreateNode("Hip", body);
            hip.LocalPosition = new Vector3(side * 0.16f, 0.85f, 0f);
            // The legs start at opposite ends, -35 and +35 degrees, and swing to the other end,
            // which keeps them half a stride apart. This angle must be set before the tween, which
            // starts from it.
            hip.LocalEulerAngles = new Vector3(35f * side, 0f, 0f);
            hip.LocalRotateTo(new Vector3(-35f * side, 0f, 0f), 0.38f).WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo);
            // Hanging the leg 0.4 below the hip puts the turning point at its upper end, so it
            // swings like a leg and does not spin about its middle.
            Shape(scene, hip, "Leg", Primitives.Cube, legs, new Vector3(0f, -0.4f, 0f), new Vector3(0.2f, 0.8f, 0.24f));
        }

        SceneNode arm = scene.CreateNode("Gun Arm", body);
        arm.LocalPosition = new Vector3(0.42f, 1.3f, 0.15f);
        Shape(scene, arm, "Gun", Primitives.Cube, gun, new Vector3(0f, 0f, 0.35f), new Vector3(0.2f, 0.24f, 0.8f));
        Shape(scene, arm, "Muzzle", Primitives.Cube, glow, new Vector3(0f, 0.02f, 0.78f), new Vector3(0.12f, 0.12f, 0.08f));
        SceneNode muzzle = scene.CreateNode("Muzzle Point", arm);
        // The glowing block's front face is at 0.78 + 0.04 = 0.82, so this point lies just ahead
        // of it and bullets start outside the gun.
        muzzle.LocalPosition = new Vector3(0f, 0.02f, 0.85f);

        Blaster blaster = BuildBlaster(scene, world, arm, muzzle, glow);
        BuildSounds(scene, runner, blaster);
        return runner;
    }

    private static Blaster BuildBlaster(Scene scene, SceneNode world, SceneNode arm, SceneNode muzzle, Material glow)
    {
        // One trail material and one gradient serve the whole set, so a change to either shows on
        // every bullet.
        var trailMaterial = Unlit("Bullet Trail", Color.White);
        var fade = new Gradient(
            new[] { new GradientColorKey(ShowcasePalette.GunGlow, 0f), new GradientColorKey(ShowcasePalette.TrailEnd, 1f) },
            new[] { new GradientAlphaKey(0.95f, 0f), new GradientAlphaKey(0f, 1f) });
        var bullets = new SceneNode[BulletCount];
        for (int i = 0; i < BulletCount; i++)
        {
            SceneNode bullet = Shape(scene, world, "Bullet", Primitives.Sphere, glow, Vector3.Zero, new Vector3(0.22f));
            TrailRenderer trail = bullet.AddComponent<TrailRenderer>();
            trail.Time = 0.22f;
            trail.StartWidth = 0.2f;
            trail.EndWidth = 0f;
            trail.MinVertexDistance = 0.15f;
            trail.ColorGradient = fade;
            trail.Material = trailMaterial;
            // Bullets wait inactive, otherwise they would lie visible at the world origin until
            // used. The trail is fully set up before this.
            bullet.SetActive(false);
            bullets[i] = bullet;
        }

        Blaster blaster = arm.AddComponent<Blaster>();
        blaster.Muzzle = muzzle;
        blaster.Bullets = bullets;
        return blaster;
    }

    private static void BuildSounds(Scene scene, SceneNode runner, Blaster blaster)
    {
        SceneNode gun = scene.CreateNode("Gun Sound", runner);
        AudioSource shot = gun.AddComponent<AudioSource>();
        shot.Clip = AudioSynth.Render("showcase-shot", new SynthRecipe(
            0.12f, 0.002f, 0.035f, new[] { new SynthVoice(Waveform.Square, 880f, 220f, 0.6f), new SynthVoice(Waveform.Noise, 0f, 0f, 0.4f) }, 0.35f, 0.5f));
        shot.Volume = 0.2f;
        // The clip is not played here; the blaster gets the source so that the sound can go with
        // its shots.
        blaster.Sound = shot;

        SceneNode wind = scene.CreateNode("Wind", runner);
        AudioSource breeze = wind.AddComponent<AudioSource>();
        breeze.Clip = AudioSynth.Render("showcase-wind", new SynthRecipe(
            2f, 0.4f, 3f, new[] { new SynthVoice(Waveform.Noise, 0f, 0f) }, 0.04f, 0.5f));
        breeze.Volume = 0.12f;
        breeze.Loop = true;
        // Wind has no trigger, so it is started here, after the clip, volume and loop flag are in
        // place.
        breeze.Play();
    }
}
