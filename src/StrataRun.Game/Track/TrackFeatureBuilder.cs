using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Physics;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Presentation;
using Rgba = StrataRun.Engine.Mathematics.Color;

namespace StrataRun.Game.Track;

/// <summary>
/// Builds what a level file puts on its track besides pickups and bystanders: obstacles that
/// burst, zones that hold the runner and lifters it takes. Each is a marker on the path with its
/// parts below it, all made when the level is built, the obstacles' pieces included.
/// </summary>
internal static class TrackFeatureBuilder
{
    /// <summary>The physics layer of the zones' and lifters' triggers.</summary>
    public const int ZoneLayer = 10;

    /// <summary>The physics layer of obstacle debris.</summary>
    public const int DebrisLayer = 11;

    /// <summary>Seconds from a break until the debris is settled.</summary>
    private const float BakeDelay = 5f;

    /// <summary>How far the impulses of one obstacle's pieces differ.</summary>
    private const float KickSpread = 0.35f;

    /// <summary>
    /// Keeps the scene's contacts to the ones that mean something: debris tumbles on the track
    /// but never sets off a zone or a lifter, nor meets the runner's capsule, and a limp figure
    /// rolling over the track sets off nothing either.
    /// </summary>
    public static void SetUpLayers(World world)
    {
        PhysicsWorld physics = PhysicsWorld.Of(world);
        physics.IgnoreLayerCollision(DebrisLayer, ZoneLayer);
        physics.IgnoreLayerCollision(DebrisLayer, 0);
        physics.IgnoreLayerCollision(Ragdoll.Layer, ZoneLayer);
    }

    /// <summary>
    /// The feature's marker under <paramref name="parent"/>, with its parts. <paramref name="laneWidth"/>
    /// is the width of one of the track's three lanes, <paramref name="heading"/> the path's
    /// direction at the feature, <paramref name="index"/> the feature's place in the file.
    /// </summary>
    public static GameObject Build(Transform parent, TrackFeatureData feature, float trackWidth, float laneWidth, Quaternion heading, int index)
    {
        var template = new Template(FeatureName(feature), root =>
        {
            PathObjectPlacer placer = root.AddComponent<PathObjectPlacer>();
            placer.distance = feature.distance;
            placer.offset = feature.offset;
            root.AddComponent<TrackFeatureMarker>().kind = feature.kind;
            switch (feature.kind)
            {
                case "obstacle":
                    AddObstacle(root, feature.look, trackWidth, heading, index);
                    break;
                case "constantZone":
                    AddTarPool(root, laneWidth);
                    break;
                case "oneOffZone":
                    AddShockArch(root, laneWidth);
                    break;
                case "adrenalinLifter":
                    AddBoostPad(root, laneWidth);
                    break;
                case "moneyLifter":
                    AddCoin(root);
                    break;
            }
        });
        return parent.GameObject.World.Instantiate(template, parent);
    }

    private static string FeatureName(TrackFeatureData feature) =>
        string.IsNullOrEmpty(feature.look) ? feature.kind : feature.kind + " " + feature.look;

    private static void AddObstacle(GameObject root, string look, float trackWidth, Quaternion heading, int index)
    {
        ObstacleDesign design = ObstacleLooks.Design(look, trackWidth - 0.3f, 7919 + (index * 104729));
        var intact = new GameObject("Intact", root.World);
        intact.Transform.SetParent(root.Transform, false);
        MeshRenderer model = intact.AddComponent<MeshRenderer>();
        model.Mesh = design.Intact;
        model.SharedMaterial = ObstacleLooks.Material;

        var pieces = new Piece[design.Parts.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            ObstaclePart part = design.Parts[i];
            var pieceObject = new GameObject("Piece " + i, root.World) { Layer = DebrisLayer };
            pieceObject.Transform.SetParent(root.Transform, false);
            pieceObject.Transform.SetLocalPositionAndRotation(part.Position, part.Rotation);
            MeshRenderer renderer = pieceObject.AddComponent<MeshRenderer>();
            renderer.Mesh = part.Mesh;
            renderer.SharedMaterial = ObstacleLooks.Material;
            pieceObject.AddComponent<BoxCollider>().Size = part.Size;
            Rigidbody body = pieceObject.AddComponent<Rigidbody>();
            body.Mass = part.Mass;
            body.AngularDrag = 0.4f;

            // The kicks are laid out down the track; the path's heading turns them into the world.
            Piece piece = pieceObject.AddComponent<Piece>();
            piece.activationForce = Vector3.Transform(part.Kick, heading) * part.Mass;
            piece.activationSpin = Vector3.Transform(part.Spin, heading);
            piece.randomizeMagnitude = part.Stays ? 0f : KickSpread;
            piece.isMustBeDisable = !part.Stays;
            pieces[i] = piece;
            pieceObject.SetActive(false);
        }

        DestructibleObject obstacle = root.AddComponent<DestructibleObject>();
        obstacle.objectTransform = intact.Transform;
        obstacle.piecesArray = pieces;
        obstacle.radius = design.Radius;
        obstacle.bakeDelay = BakeDelay;
        obstacle.disableOnBake = !design.Freeze;
        obstacle.strongObject = look == "statue";

        DestructibleObjectEffect effect = root.AddComponent<DestructibleObjectEffect>();
        effect.destructible = obstacle;
        effect.burstParticles = TrackZoneLooks.AddDust(root, design.Dust, design.DustBox);
    }

    private static void AddTarPool(GameObject root, float width)
    {
        GameObject zone = Trigger(root, "Tar pool", new Vector3(width - 0.3f, 1.6f, TrackZoneLooks.PoolLength - 0.4f));
        ConstantCharModifier modifier = zone.AddComponent<ConstantCharModifier>();
        modifier.setup = new ConstantCharModifierSetup { reduceBaseSpeed = 3.5f, reduceAdrenalinBySecond = 0.08f };
        modifier.isMakeCharacterHit = true;
        modifier.applyParticles = OnRunner(TrackZoneLooks.AddBurst(root, "Splash", 28, 2.6f, 0.16f, 0.8f, Rgba.FromHex("#D8A8FF"), Rgba.FromHex("#6A2CA000"), world: false));
        TrackZoneLooks.BuildTarPool(zone, width);
    }

    private static void AddShockArch(GameObject root, float width)
    {
        GameObject zone = Trigger(root, "Shock arch", new Vector3(width - 0.3f, 2f, 0.8f));
        OneOffCharModifier modifier = zone.AddComponent<OneOffCharModifier>();
        modifier.setup = new OneOffCharModifierSetup { reduceBaseSpeed = 5f, resetTime = 2.5f, reduceAdrenalin = 0.1f };
        modifier.isMakeCharacterHit = true;
        modifier.applyParticles = OnRunner(TrackZoneLooks.AddBurst(root, "Shock", 34, 3.5f, 0.1f, 0f, Rgba.White, Rgba.FromHex("#3FD8FF00"), world: false));
        TrackZoneLooks.BuildShockArch(zone, width);
    }

    private static void AddBoostPad(GameObject root, float width)
    {
        TrackZoneLooks.BuildPadBase(root, width);
        GameObject charge = Trigger(root, "Boost", new Vector3(width - 0.3f, 1.6f, TrackZoneLooks.PadLength - 0.2f));
        AdrenalinLifter lifter = charge.AddComponent<AdrenalinLifter>();
        lifter.amountReceived = 15;

        // The flare is no part of the charge that goes out: it plays on the runner.
        lifter.applyParticles = OnRunner(TrackZoneLooks.AddBurst(root, "Flare", 36, 3f, 0.16f, -0.3f, Rgba.FromHex("#FFE27A"), Rgba.FromHex("#FF5A1F00"), world: false));
        TrackZoneLooks.BuildPadCharge(charge, width);
    }

    private static void AddCoin(GameObject root)
    {
        GameObject coin = Trigger(root, "Coin", new Vector3(0.8f, 1.6f, 0.8f));
        MoneyLifter lifter = coin.AddComponent<MoneyLifter>();
        lifter.amountReceived = 25;
        ParticleSystem sparkle = TrackZoneLooks.AddBurst(coin, "Sparkle", 40, 4f, 0.14f, 0.6f, Rgba.FromHex("#FFF2A0"), Rgba.FromHex("#F2C23000"), world: true);
        sparkle.Transform.LocalPosition = new Vector3(0f, TrackZoneLooks.CoinHeight, 0f);
        lifter.applyParticles = sparkle;
        TrackZoneLooks.BuildCoin(coin);
    }

    /// <summary>An effect that plays on the runner, following it from where it was made.</summary>
    private static ParticleSystem OnRunner(ParticleSystem effect)
    {
        effect.GameObject.AddComponent<TrackEffectAnchor>();
        return effect;
    }

    /// <summary>A child of the marker on the zones' layer with a trigger box of <paramref name="size"/> standing on the track.</summary>
    private static GameObject Trigger(GameObject root, string name, Vector3 size)
    {
        var zone = new GameObject(name, root.World) { Layer = ZoneLayer };
        zone.Transform.SetParent(root.Transform, false);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        return zone;
    }
}
