/*
 * Builds a drivable-looking city for measuring rendering, with Build as the entry point. Build
 * makes one random generator and one set of materials and hands them to the builders in a fixed
 * order: ground, blocks, cars, pedestrians, coins, fountain. Positions derive from RoadCenter, and
 * nearly all visible pieces are created through Part. Scenery hangs under the "City" object, while
 * the actors are separate objects with behaviours that receive their path, speed and starting
 * distance here. Car 0 is the leader: the exhaust, the guide line and the camera are attached to
 * it, so the cars must exist before those are set up.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Content.Galleries;

/// <summary>The "Render benchmark" scene: a city the size of the game's, built by code from a fixed
/// seed so every run draws the same frames. Ten by ten blocks of four buildings (400 in all) with
/// windowed facades, roads with lane markings, trees and street lamps, all static-batched; 50 cars
/// and 100 pedestrians, each a hierarchy of about a dozen parts, moving every frame; coins, a guide
/// line, exhaust puffs and a fountain; the camera rides behind one car down the long streets.</summary>
public static class RenderBenchmark
{
    public const string SceneName = "Render benchmark";

    public const int Blocks = 10;
    public const float BlockSize = 36f;
    public const float RoadWidth = 10f;
    /// <summary>
    /// Distance between neighbouring road centres: 36 + 10 = 46 m. Ten of them make a 460 m city,
    /// so the road lines run from -230 to 230 and the city is centred on the origin.
    /// </summary>
    public const float Pitch = BlockSize + RoadWidth;
    public const float Extent = Blocks * Pitch;
    public const float Half = Extent / 2f;

    /// <summary>
    /// Picked by a random index over the array's length, so adding or removing an entry repaints
    /// existing buildings; the same goes for the paints, shirts and skins below.
    /// </summary>
    private static readonly Color[] Facades =
    [
        new(0.96f, 0.82f, 0.62f), new(0.93f, 0.69f, 0.62f), new(0.72f, 0.84f, 0.93f), new(0.95f, 0.93f, 0.85f),
        new(0.78f, 0.9f, 0.74f), new(0.98f, 0.9f, 0.55f), new(0.86f, 0.76f, 0.92f), new(0.9f, 0.9f, 0.92f),
    ];

    private static readonly Color[] Paints =
    [
        new(0.9f, 0.2f, 0.2f), new(0.2f, 0.45f, 0.9f), new(0.98f, 0.8f, 0.15f), new(0.25f, 0.75f, 0.4f),
        new(0.95f, 0.95f, 0.95f), new(0.95f, 0.5f, 0.15f), new(0.3f, 0.3f, 0.35f), new(0.6f, 0.3f, 0.8f),
    ];

    private static readonly Color[] Shirts =
    [
        new(0.9f, 0.3f, 0.3f), new(0.3f, 0.6f, 0.95f), new(0.98f, 0.85f, 0.3f), new(0.4f, 0.8f, 0.5f),
        new(0.95f, 0.6f, 0.8f), new(0.95f, 0.95f, 0.95f), new(0.5f, 0.4f, 0.85f), new(1f, 0.6f, 0.25f),
    ];

    private static readonly Color[] Skins = [new(0.98f, 0.82f, 0.68f), new(0.87f, 0.66f, 0.5f), new(0.62f, 0.43f, 0.3f), new(0.45f, 0.3f, 0.22f)];

    public static void Build(Scene scene)
    {
        // All builders draw from this one generator, so the order of the draws is part of the
        // scene. An extra draw in one builder shifts everything built after it, and timings from
        // before and after such a change no longer compare the same city.
        var random = new Random(20240611);
        // One set for the whole scene, passed down to the builders; a second instance would repeat
        // the textures and split parts that now share a material.
        var materials = new CityMaterials();

        var lighting = new SceneObject("Lighting").AddComponent<SceneLighting>();
        lighting.skyTop = new Color(0.3f, 0.56f, 0.92f);
        lighting.skyHorizon = new Color(0.8f, 0.9f, 0.98f);
        // The same colour as the sky's horizon, so distant buildings fade into the sky instead of
        // standing out against it.
        lighting.fogColor = new Color(0.8f, 0.9f, 0.98f);
        lighting.fogDensity = 0.0042f;
        lighting.ambientSky = new Color(0.56f, 0.62f, 0.74f);
        lighting.ambientGround = new Color(0.4f, 0.36f, 0.3f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(42f, -35f, 0f);
        sun.AddComponent<DirectionalLight>().intensity = 0.85f;

        var city = new SceneObject("City");
        BuildGround(city.Transform, materials, random);
        for (int bx = 0; bx < Blocks; bx++)
            for (int bz = 0; bz < Blocks; bz++)
                BuildBlock(city.Transform, materials, random, bx, bz);
        // Added once the ground and all blocks hang under the city. Cars, pedestrians, coins and
        // the fountain are created without the city as parent, so what moves stays outside this
        // object.
        city.AddComponent<StaticBatch>();

        BenchmarkDriver? leader = null;
        for (int i = 0; i < 50; i++)
        {
            var driver = BuildCar(materials, random, i);
            // Keeps the first car only, the one BuildCar gives a fixed loop and speed. The loop
            // runs 50 times, so the leader is set by the time it is used below.
            leader ??= driver;
        }
        for (int i = 0; i < 100; i++) BuildPedestrian(materials, random, i);
        BuildCoins(materials, random);
        BuildFountain(materials);

        var exhaust = new SceneObject("Exhaust", leader!.Transform);
        // In the car's own space: the body ends at z = -2.15, so the puffs start just behind it,
        // on the right. The half turn below points them backwards.
        exhaust.Transform.LocalPosition = new Vector3(0.5f, 0.35f, -2.3f);
        exhaust.Transform.LocalEulerAngles = new Vector3(-20f, 180f, 0f);
        var puffs = exhaust.AddComponent<ParticleSystem>();
        puffs.emissionRate = 14f;
        puffs.startLifetimeMin = 0.8f;
        puffs.startLifetimeMax = 1.4f;
        puffs.startSpeedMin = 0.6f;
        puffs.startSpeedMax = 1.2f;
        puffs.startSizeMin = 0.45f;
        puffs.startSizeMax = 0.7f;
        puffs.startColor = new Color(0.78f, 0.78f, 0.8f, 0.4f);
        puffs.gravityModifier = -0.05f;
        puffs.drag = 1.5f;
        puffs.sizeOverLifetime = FloatCurve.Linear(0.6f, 2.2f);
        puffs.colorOverLifetime = new Gradient(Color.White, Color.White.WithAlpha(0f));

        var guide = new SceneObject("Guide line");
        // With the line aligned to its transform's Z axis, this quarter turn makes that axis
        // vertical, so the ribbon lies flat over the road instead of standing on edge or turning
        // to the camera.
        guide.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var line = guide.AddComponent<LineRenderer>();
        line.material = materials.Guide;
        line.alignment = LineAlignment.TransformZ;
        line.textureMode = LineTextureMode.Tile;
        line.startWidth = 1.1f;
        line.endWidth = 0.5f;
        line.colorGradient = new Gradient(new Color(0.3f, 1f, 0.5f), new Color(0.3f, 0.9f, 1f, 0.2f));
        var guideBehaviour = guide.AddComponent<BenchmarkGuideLine>();
        guideBehaviour.leader = leader;

        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var lens = camera.AddComponent<Camera>();
        lens.fieldOfView = 60f;
        lens.nearClip = 0.3f;
        lens.cullPixelSize = 2.5f;
        // Shorter than the 460 m side of the city, so from one end of a street the far edge lies
        // beyond the view.
        lens.farClip = 420f;
        camera.AddComponent<BenchmarkChaseCamera>().target = leader.Transform;

        var label = new SceneObject("Title").AddComponent<ScreenText>();
        // The counts are plain text: change them together with Blocks, the four buildings per
        // block and the two loop limits above.
        label.text = "Render benchmark - 400 buildings, 50 cars, 100 pedestrians";
        label.fontSize = 22f;
    }

    /// <summary>Centre of road line <paramref name="index"/> (0 to <see cref="Blocks"/>) along either axis.</summary>
    public static float RoadCenter(int index) => index * Pitch - Half;

    private static void BuildGround(Transform city, CityMaterials materials, Random random)
    {
        // The grass lies 1 cm below zero and the roads 1 cm above, so the overlapping surfaces do
        // not flicker against each other.
        Part(city, "Grass", Primitives.Get(PrimitiveShape.Plane), new Vector3(0f, -0.01f, 0f), new Vector3(140f, 1f, 140f), new Color(0.5f, 0.76f, 0.36f), materials.Plain);
        // Road segments between the crossings, their texture carrying the lane markings (one
        // dash and gap per 6 m), and squares of bare asphalt at the crossings.
        var roads = new MeshBuilder();
        // One texture point for the whole crossing. It falls on texel 16 of 64 across and 12 of 16
        // along, which is clear of the edge lines and past the dash, so the crossing is plain
        // asphalt.
        var bare = new Vector2(0.25f, 0.75f);
        const float H = RoadWidth / 2f;
        // Both loops include Blocks itself, as the city has a road on each outer side: 11 by 11
        // lines give 121 crossings.
        for (int i = 0; i <= Blocks; i++)
        {
            float across = RoadCenter(i);
            for (int b = 0; b <= Blocks; b++)
            {
                float c = RoadCenter(b);
                // Road i along one axis meets road b along the other, so each pair makes one
                // crossing, and the two segments below leave these squares free. Overlapping them
                // would put two surfaces at the same height.
                roads.Quad(new Vector3(across - H, 0f, c - H), new Vector3(across - H, 0f, c + H), new Vector3(across + H, 0f, c + H), new Vector3(across + H, 0f, c - H),
                    Color.White, bare, bare);
                // The last crossing on a line has no block after it, so it gets its square but no
                // segments: 11 crossings, 10 segments.
                if (b == Blocks) continue;
                // A segment runs from the edge of one crossing to the edge of the next: c + 5 to c
                // + 41, which is 36 m. At 6 m per cycle the texture repeats 6 times, a whole
                // number, so the dashes start alike at every crossing.
                float from = c + H, to = c + Pitch - H, cycles = BlockSize / 6f;
                // The first edge of the quad spans the road and takes U, the second runs along it
                // and takes V. The segment along the other axis below starts from a different
                // corner to keep both this mapping and the upward-facing winding.
                roads.Quad(new Vector3(across + H, 0f, from), new Vector3(across - H, 0f, from), new Vector3(across - H, 0f, to), new Vector3(across + H, 0f, to),
                    Color.White, Vector2.Zero, new Vector2(1f, cycles));
                roads.Quad(new Vector3(from, 0f, across - H), new Vector3(from, 0f, across + H), new Vector3(to, 0f, across + H), new Vector3(to, 0f, across - H),
                    Color.White, Vector2.Zero, new Vector2(1f, cycles));
            }
        }
        Part(city, "Roads", roads.Build("Roads"), new Vector3(0f, 0.01f, 0f), Vector3.One, Color.White, materials.Road);

        // A ring of trees around the city, on the grass.
        for (int i = 0; i < 64; i++)
        {
            // The jitter stays under 0.05 radians while the trees are about 0.098 apart, so
            // neighbours never swap places.
            float angle = i / 64f * MathF.Tau + (float)random.NextDouble() * 0.05f;
            float radius = Half + 25f + (float)random.NextDouble() * 30f;
            Tree(city, materials, random, new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius));
        }
    }

    private static void BuildBlock(Transform city, CityMaterials materials, Random random, int bx, int bz)
    {
        // The block's low corner, at the inner edge of the road. For block 0 it is -230 + 5 =
        // -225, and the block ends at -189, 5 m short of the next road's centre at -184.
        float x0 = RoadCenter(bx) + RoadWidth / 2f, z0 = RoadCenter(bz) + RoadWidth / 2f;
        // The block object itself stays at the city's origin, so its children take city
        // coordinates, not offsets from the block.
        var block = new SceneObject($"Block {bx}-{bz}", city);
        Part(block.Transform, "Sidewalk", Primitives.Get(PrimitiveShape.Cube), new Vector3(x0 + BlockSize / 2f, 0.08f, z0 + BlockSize / 2f),
            new Vector3(BlockSize, 0.16f, BlockSize), new Color(0.7f, 0.69f, 0.66f), materials.Plain);
        for (int q = 0; q < 4; q++)
        {
            // The remainder picks the half along X and the whole-number division the half along Z,
            // so q = 0 to 3 visits each 18 m quarter once.
            float qx = x0 + (q % 2) * BlockSize / 2f, qz = z0 + (q / 2) * BlockSize / 2f;
            // Each side is 9 m to just under 12 m. With the centre 10.2 m in from the kerbs, even
            // the widest building leaves 4.2 m of pavement and 3.6 m to its neighbour; larger
            // sizes eat into both.
            float width = 9f + (float)random.NextDouble() * 3f, depth = 9f + (float)random.NextDouble() * 3f;
            // Gives 3 to 12 floors, and one building in six gets 6 more, so the tallest has 18
            // floors and stands 54 m high.
            int floors = 3 + random.Next(10);
            if (random.Next(6) == 0) floors += 6;
            // Pushed towards the block's middle, leaving a 4 m sidewalk along the street.
            var center = new Vector3(qx + BlockSize / 4f + (q % 2 == 0 ? 1.2f : -1.2f), 0.16f, qz + BlockSize / 4f + (q / 2 == 0 ? 1.2f : -1.2f));
            Building(block.Transform, materials, random, center, width, depth, floors);
        }
        // Two trees on the curb and a lamp at one corner.
        Tree(block.Transform, materials, random, new Vector3(x0 + BlockSize / 4f, 0.16f, z0 + 0.9f));
        Tree(block.Transform, materials, random, new Vector3(x0 + 0.9f, 0.16f, z0 + BlockSize / 4f));
        var lamp = new SceneObject("Lamp", block.Transform);
        lamp.Transform.LocalPosition = new Vector3(x0 + 0.6f, 0.16f, z0 + 0.6f);
        var cube = Primitives.Get(PrimitiveShape.Cube);
        Part(lamp.Transform, "Pole", cube, new Vector3(0f, 2.5f, 0f), new Vector3(0.14f, 5f, 0.14f), new Color(0.3f, 0.32f, 0.35f), materials.Plain);
        // The 1.5 m arm is turned 45 degrees about its middle, so it starts near the top of the
        // pole and ends about 1 m away on both axes, where the bulb hangs. As the lamp stands 0.6
        // m inside the corner, the bulb hangs 0.4 m out over the crossing.
        Part(lamp.Transform, "Arm", cube, new Vector3(-0.5f, 4.95f, -0.5f), new Vector3(0.1f, 0.1f, 1.5f), new Color(0.3f, 0.32f, 0.35f), materials.Plain)
            .Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        Part(lamp.Transform, "Bulb", cube, new Vector3(-1f, 4.85f, -1f), new Vector3(0.45f, 0.16f, 0.45f), Color.White, materials.Lamp);
    }

    private static void Building(Transform parent, CityMaterials materials, Random random, Vector3 baseCenter, float width, float depth, int floors)
    {
        const float FloorHeight = 3f, BayWidth = 3f;
        float height = floors * FloorHeight;
        var tint = Facades[random.Next(Facades.Length)];
        var b = new MeshBuilder();
        var h = new Vector3(width / 2f, 0f, depth / 2f);
        var up = new Vector3(0f, height, 0f);
        // Walls, each face's texture repeating once per window bay and floor.
        (Vector3 From, Vector3 To, float Length)[] walls =
        [
            (new(-h.X, 0f, -h.Z), new(h.X, 0f, -h.Z), width),
            (new(h.X, 0f, -h.Z), new(h.X, 0f, h.Z), depth),
            (new(h.X, 0f, h.Z), new(-h.X, 0f, h.Z), width),
            (new(-h.X, 0f, h.Z), new(-h.X, 0f, -h.Z), depth),
        ];
        // Bays are rounded to a whole number, so no window is cut at a corner: a 10.6 m wall is
        // 3.53 bays and gets 4, slightly narrowed. Each quad goes from the wall's end back to its
        // start and then up, which makes it face outwards.
        foreach (var (from, to, length) in walls)
            b.Quad(baseCenter + to, baseCenter + from, baseCenter + from + up, baseCenter + to + up, tint,
                Vector2.Zero, new Vector2(MathF.Max(1f, MathF.Round(length / BayWidth)), floors));
        // The flat roof in the same mesh, sampling the texture's plain wall corner.
        var roof = baseCenter + up;
        b.Quad(roof + new Vector3(-h.X, 0f, -h.Z), roof + new Vector3(-h.X, 0f, h.Z), roof + new Vector3(h.X, 0f, h.Z), roof + new Vector3(h.X, 0f, -h.Z),
            new Color(0.55f, 0.5f, 0.5f), new Vector2(0.02f), new Vector2(0.02f));
        // The position is already in the mesh's corners, so the object stays at zero. That is why
        // the roof box, its child, has to add baseCenter again.
        var building = Part(parent, "Building", b.Build("Building"), Vector3.Zero, Vector3.One, Color.White, materials.Facade);

        var cube = Primitives.Get(PrimitiveShape.Cube);
        // About one roof in three. The box is 1.5 m high, so its centre lies 0.75 m above the roof
        // to rest on it.
        if (random.Next(3) == 0)
            Part(building.Transform, "Roof box", cube, baseCenter + new Vector3(width * 0.15f, height + 0.75f, -depth * 0.1f),
                new Vector3(2.5f, 1.5f, 2f), new Color(0.75f, 0.75f, 0.78f), materials.Plain);
    }

    private static void Tree(Transform parent, CityMaterials materials, Random random, Vector3 at)
    {
        var tree = new SceneObject("Tree", parent);
        tree.Transform.LocalPosition = at;
        float scale = 0.8f + (float)random.NextDouble() * 0.5f;
        // Scaling the root keeps the foot of the tree at the given point and trunk and crown in
        // proportion, at 0.8 to 1.3 times the size.
        tree.Transform.LocalScale = new Vector3(scale);
        var leaves = Color.Lerp(new Color(0.2f, 0.55f, 0.25f), new Color(0.45f, 0.72f, 0.25f), (float)random.NextDouble());
        // The trunk reaches y = 2 and the crown starts at y = 1.5, so the trunk's open top is
        // hidden. Moving the crown up by more than 0.5 would show it.
        Part(tree.Transform, "Trunk", ActorMeshes.Trunk, new Vector3(0f, 1f, 0f), new Vector3(0.3f, 2f, 0.3f), new Color(0.5f, 0.34f, 0.2f), materials.Plain);
        Part(tree.Transform, "Crown", ActorMeshes.Crown, new Vector3(0f, 3.2f, 0f), new Vector3(2.6f, 3.4f, 2.6f), leaves, materials.Plain);
    }

    private static BenchmarkDriver BuildCar(CityMaterials materials, Random random, int index)
    {
        // Loops around rectangles of blocks, half of them clockwise; the first one is the camera's, long and straight.
        int i0 = index == 0 ? 1 : random.Next(Blocks - 1), j0 = index == 0 ? 1 : random.Next(Blocks - 1);
        // The far line is 1 to 4 lines beyond the near one and capped at the last road: from 8, a
        // draw of 3 asks for 12 and gets 10. The near line is at most 8, so the loop always has
        // some length on both axes.
        int i1 = index == 0 ? 9 : Math.Min(Blocks, i0 + 1 + random.Next(4)), j1 = index == 0 ? 8 : Math.Min(Blocks, j0 + 1 + random.Next(4));
        Vector3[] corners = [new(RoadCenter(i0), 0f, RoadCenter(j0)), new(RoadCenter(i0), 0f, RoadCenter(j1)), new(RoadCenter(i1), 0f, RoadCenter(j1)), new(RoadCenter(i1), 0f, RoadCenter(j0))];
        if (index % 2 == 1) Array.Reverse(corners);

        var car = new SceneObject($"Car {index}");
        var paint = Paints[random.Next(Paints.Length)];
        var cube = Primitives.Get(PrimitiveShape.Cube);
        Part(car.Transform, "Body", cube, new Vector3(0f, 0.62f, 0f), new Vector3(1.9f, 0.62f, 4.3f), paint, materials.Plain);
        Part(car.Transform, "Cabin", cube, new Vector3(0f, 1.22f, -0.25f), new Vector3(1.66f, 0.6f, 2.2f), new Color(0.3f, 0.4f, 0.5f), materials.Plain);
        Part(car.Transform, "Roof", cube, new Vector3(0f, 1.56f, -0.25f), new Vector3(1.72f, 0.08f, 2.25f), paint, materials.Plain);
        Part(car.Transform, "Bumper", cube, new Vector3(0f, 0.42f, 2.18f), new Vector3(1.94f, 0.22f, 0.14f), new Color(0.25f, 0.25f, 0.28f), materials.Plain);
        var wheels = new Transform[4];
        // Even numbers are on the left and odd on the right; 0 and 1 are in front, 2 and 3 behind.
        // The wheel mesh has its axle along X, so the X scale is the tyre's width and the others
        // its diameter. The 0.36 m height is the radius, which sets the wheel on the road.
        for (int w = 0; w < 4; w++)
        {
            var wheel = Part(car.Transform, "Wheel", ActorMeshes.Wheel, new Vector3(w % 2 == 0 ? -0.86f : 0.86f, 0.36f, w < 2 ? 1.35f : -1.35f),
                new Vector3(0.3f, 0.72f, 0.72f), new Color(0.15f, 0.15f, 0.17f), materials.Plain);
            wheels[w] = wheel.Transform;
        }
        // Runs for -1 and 1 only, mirroring the lights to both sides.
        for (int s = -1; s <= 1; s += 2)
        {
            Part(car.Transform, "Headlight", cube, new Vector3(s * 0.62f, 0.75f, 2.16f), new Vector3(0.36f, 0.16f, 0.04f), Color.White, materials.Headlight);
            Part(car.Transform, "Taillight", cube, new Vector3(s * 0.66f, 0.8f, -2.16f), new Vector3(0.3f, 0.14f, 0.04f), Color.White, materials.Taillight);
        }
        var shadow = car.AddComponent<BlobShadow>();
        shadow.size = new Vector2(2.4f, 4.9f);
        shadow.opacity = 0.5f;
        var driver = car.AddComponent<BenchmarkDriver>();
        // Shifts the loop 2.6 m off the centre line, close to the middle of one 5 m half of the
        // road. The coins are laid at the same distance, so change both together.
        driver.path = new LoopPath(LoopPath.Offset(corners, 2.6f));
        // Car 0 keeps a fixed speed and makes no draw here; the others get 8 to 14 m/s.
        driver.speed = index == 0 ? 11f : 8f + (float)random.NextDouble() * 6f;
        // A random point on its own loop, so the cars do not all start at a corner.
        driver.distance = (float)random.NextDouble() * driver.path.Length;
        driver.wheels = wheels;
        return driver;
    }

    private static void BuildPedestrian(CityMaterials materials, Random random, int index)
    {
        int bx = random.Next(Blocks), bz = random.Next(Blocks);
        // The walk runs 2.5 m inside the kerb: past the trees and the lamp, which stand within 0.9
        // m of it, and clear of the walls, which begin 4.2 m in. Taking 2.5 m off both ends leaves
        // sides of 31 m.
        float x0 = RoadCenter(bx) + RoadWidth / 2f + 2.5f, z0 = RoadCenter(bz) + RoadWidth / 2f + 2.5f, side = BlockSize - 5f;
        Vector3[] corners = [new(x0, 0.16f, z0), new(x0, 0.16f, z0 + side), new(x0 + side, 0.16f, z0 + side), new(x0 + side, 0.16f, z0)];
        if (index % 2 == 1) Array.Reverse(corners);

        var person = new SceneObject($"Pedestrian {index}");
        var cube = Primitives.Get(PrimitiveShape.Cube);
        var skin = Skins[random.Next(Skins.Length)];
        var shirt = Shirts[random.Next(Shirts.Length)];
        var trousers = Color.Lerp(new Color(0.2f, 0.25f, 0.45f), new Color(0.35f, 0.3f, 0.25f), (float)random.NextDouble());
        var hair = Color.Lerp(new Color(0.15f, 0.1f, 0.08f), new Color(0.85f, 0.7f, 0.35f), (float)random.NextDouble());
        Part(person.Transform, "Hips", cube, new Vector3(0f, 0.92f, 0f), new Vector3(0.38f, 0.16f, 0.22f), trousers, materials.Plain);
        Part(person.Transform, "Torso", cube, new Vector3(0f, 1.24f, 0f), new Vector3(0.42f, 0.5f, 0.24f), shirt, materials.Plain);
        Part(person.Transform, "Head", cube, new Vector3(0f, 1.63f, 0f), new Vector3(0.24f, 0.26f, 0.24f), skin, materials.Plain);
        Part(person.Transform, "Hair", cube, new Vector3(0f, 1.77f, -0.02f), new Vector3(0.26f, 0.08f, 0.27f), hair, materials.Plain);
        var limbs = new Transform[4];
        for (int s = 0; s < 2; s++)
        {
            float x = s == 0 ? -1f : 1f;
            // The pivot sits at the joint and the meshes hang below it, so turning the pivot
            // swings the limb from its top. The shoe's sole is 0.88 m below the hip, which is also
            // the hip's height, so a straight leg just reaches the ground.
            var leg = new SceneObject("Leg pivot", person.Transform);
            leg.Transform.LocalPosition = new Vector3(x * 0.1f, 0.88f, 0f);
            Part(leg.Transform, "Leg", cube, new Vector3(0f, -0.42f, 0f), new Vector3(0.15f, 0.82f, 0.17f), trousers, materials.Plain);
            Part(leg.Transform, "Shoe", cube, new Vector3(0f, -0.84f, 0.04f), new Vector3(0.16f, 0.08f, 0.26f), new Color(0.2f, 0.18f, 0.18f), materials.Plain);
            var arm = new SceneObject("Arm pivot", person.Transform);
            arm.Transform.LocalPosition = new Vector3(x * 0.28f, 1.45f, 0f);
            Part(arm.Transform, "Arm", cube, new Vector3(0f, -0.28f, 0f), new Vector3(0.11f, 0.56f, 0.13f), shirt, materials.Plain);
            // Legs fill slots 0 and 1 and arms 2 and 3, each pair with the negative X side first.
            // The walker gets only this array, so the order tells it which limb is which.
            limbs[s] = leg.Transform;
            limbs[2 + s] = arm.Transform;
        }
        var shadow = person.AddComponent<BlobShadow>();
        shadow.size = new Vector2(0.8f, 0.8f);
        // The top of the pavement, the same height the path's corners use.
        shadow.groundHeight = 0.16f;
        var walker = person.AddComponent<BenchmarkWalker>();
        walker.path = new LoopPath(corners);
        walker.speed = 1.1f + (float)random.NextDouble() * 0.7f;
        walker.distance = (float)random.NextDouble() * walker.path.Length;
        walker.limbs = limbs;
    }

    private static void BuildCoins(CityMaterials materials, Random random)
    {
        // A trail of coins down the camera car's first street.
        for (int i = 0; i < 24; i++)
        {
            // The coins start 12 m past the crossing and follow every 7 m, the last at 12 + 23 * 7
            // = 173 m. Car 0's street is 322 m long, so the whole trail lies on it.
            var coin = new SceneObject("Coin");
            coin.Transform.Position = new Vector3(RoadCenter(1) - 2.6f + (i % 2) * 0.01f, 1.1f, RoadCenter(1) + 12f + i * 7f);
            Part(coin.Transform, "Disc", ActorMeshes.Wheel, Vector3.Zero, new Vector3(0.12f, 0.8f, 0.8f), Color.White, materials.Gold);
            coin.AddComponent<BenchmarkSpinner>().degreesPerSecond = 140f + (float)random.NextDouble() * 60f;
            coin.AddComponent<BlobShadow>().size = new Vector2(0.6f, 0.6f);
        }
    }

    private static void BuildFountain(CityMaterials materials)
    {
        // In the gap between two buildings on the camera's first street.
        var at = new Vector3(RoadCenter(1) + RoadWidth / 2f + 4.2f, 0.16f, RoadCenter(3) + RoadWidth / 2f + BlockSize / 2f);
        // The middle of the block along Z, where buildings end at least 1.8 m to either side; the
        // basin's radius of 1.3 m fits between them.
        var fountain = new SceneObject("Fountain");
        fountain.Transform.Position = at;
        Part(fountain.Transform, "Basin", ActorMeshes.Prism, new Vector3(0f, 0.25f, 0f), new Vector3(2.6f, 0.5f, 2.6f), new Color(0.75f, 0.75f, 0.8f), materials.Plain);
        var spout = new SceneObject("Spout", fountain.Transform);
        spout.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        // Turns the spout's forward axis straight up.
        spout.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var water = spout.AddComponent<ParticleSystem>();
        water.emissionRate = 60f;
        // Ample for the steady flow: 60 a second living at most 1.2 s is about 72 at once.
        water.maxParticles = 200;
        water.startLifetimeMin = 0.9f;
        water.startLifetimeMax = 1.2f;
        water.startSpeedMin = 4.5f;
        water.startSpeedMax = 5.5f;
        water.startSizeMin = 0.12f;
        water.startSizeMax = 0.2f;
        water.shapeAngle = 12f;
        water.gravityModifier = 1f;
        water.startColor = new Color(0.7f, 0.88f, 1f, 0.85f);
        water.startColorAlternate = new Color(0.95f, 0.98f, 1f, 0.85f);
        water.bursts = [new ParticleBurst(0f, 20)];
    }

    /// <summary>A child with a mesh renderer at a local position and scale.</summary>
    private static SceneObject Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, Material material)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        // The tint belongs to the renderer and not to the material, so a single plain material
        // serves grass, trunks, car bodies and clothes alike. Setting it on the material would
        // recolour all of them.
        renderer.color = color;
        renderer.sharedMaterial = material;
        return part;
    }

    /// <summary>The few materials the whole city shares, so its parts batch together.</summary>
    private sealed class CityMaterials
    {
        public readonly Material Plain = new("City plain");
        public readonly Material Facade = new("Facade") { mainTexture = FacadeTextures.WindowBay() };
        public readonly Material Road = new("Road") { mainTexture = RoadTexture() };
        public readonly Material Lamp = Emissive("Lamp bulb", new Color(1f, 0.95f, 0.75f), new Color(0.7f, 0.65f, 0.4f));
        public readonly Material Headlight = Emissive("Headlight", new Color(1f, 1f, 0.9f), new Color(0.6f, 0.6f, 0.5f));
        public readonly Material Taillight = Emissive("Taillight", new Color(0.9f, 0.1f, 0.1f), new Color(0.6f, 0.05f, 0.05f));
        public readonly Material Gold = Emissive("Coin gold", new Color(1f, 0.8f, 0.2f), new Color(0.35f, 0.25f, 0.02f));
        public readonly Material Guide = new("Guide line") { renderMode = RenderMode.Transparent, mainTexture = ChevronTexture(), mainTextureScale = new Vector2(0.5f, 1f) };

        /// <summary>
        /// Parts using these materials are given white as their own tint, so the colour comes from
        /// here. The keyword is switched on along with the emission colour.
        /// </summary>
        private static Material Emissive(string name, Color color, Color emission)
        {
            var m = new Material(name) { color = color, emissionColor = emission };
            m.EnableKeyword(Material.EmissionKeyword);
            return m;
        }

        /// <summary>A road's cross-section (U across, 64 texels for 10 m) over one 6 m cycle of its
        /// length (V): asphalt, solid edge lines near the curbs, a centre dash over half the cycle.</summary>
        private static Texture RoadTexture()
        {
            const int Across = 64, Along = 16;
            var texture = new Texture(Across, Along, "Road");
            var asphalt = new Color(0.32f, 0.33f, 0.37f);
            var paint = new Color(0.95f, 0.95f, 0.9f);
            for (int y = 0; y < Along; y++)
                for (int x = 0; x < Across; x++)
                {
                    // Texels 3 and 60, each three texels in from its side. One texel is about 0.16
                    // m of road.
                    bool edge = x is 3 or Across - 4;
                    // The two middle texels, tested together before the length: the dash fills
                    // rows 0 to 7 of 16, giving 3 m of paint and 3 m of gap.
                    bool dash = x is 31 or 32 && y < Along / 2;
                    texture.SetPixel(x, y, edge || dash ? paint : asphalt);
                }
            texture.Apply();
            return texture;
        }

        /// <summary>A chevron pointing along +U on transparent, for the guide line.</summary>
        private static Texture ChevronTexture()
        {
            const int Size = 32;
            var texture = new Texture(Size, Size, "Chevron");
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    float v = MathF.Abs((y + 0.5f) / Size - 0.5f) * 2f;   // 0 in the middle of the ribbon, 1 at its edges
                    float u = (x + 0.5f) / Size;
                    // Distance from a slanted centre line that lies at u = 0.3 in the middle of
                    // the ribbon and at 0.65 on its edges; taking v from the absolute value
                    // mirrors it into two arms.
                    float d = MathF.Abs(u - 0.3f - v * 0.35f);
                    // Solid up to 0.14, then falling to nothing at 0.2, so 0.17 gives one half.
                    // Beyond that a faint quarter remains, which keeps the ribbon visible between
                    // chevrons. The next line dims it all towards the edges, down to 60 percent.
                    float a = d < 0.14f ? 1f : d < 0.2f ? (0.2f - d) / 0.06f : 0.25f;
                    texture.SetPixel(x, y, Color.White.WithAlpha(a * (1f - v * 0.4f)));
                }
            texture.Apply();
            return texture;
        }
    }

    /// <summary>Meshes the actors and trees share.</summary>
    private static class ActorMeshes
    {
        /// <summary>A seven-sided prism of diameter 1 along X (wheels, coins).</summary>
        public static readonly Mesh Wheel = BuildPrism("Wheel", 7, Matrix4x4.CreateRotationZ(MathF.PI / 2f), caps: true);

        /// <summary>A six-sided prism of diameter 1 and height 1 along Y without ends (trunks,
        /// which stand on the ground and end inside their crowns).</summary>
        public static readonly Mesh Trunk = BuildPrism("Trunk", 6, Matrix4x4.Identity, caps: false);

        /// <summary>As <see cref="Trunk"/>, with both ends (the fountain's basin).</summary>
        public static readonly Mesh Prism = BuildPrism("Prism", 6, Matrix4x4.Identity, caps: true);

        /// <summary>Two stacked seven-sided cones, 1 wide and 1 high, centred; only the lower one
        /// has a base (the upper one's would be hidden inside it).</summary>
        public static readonly Mesh Crown = BuildCrown();

        private static Mesh BuildPrism(string name, int sides, Matrix4x4 turn, bool caps)
        {
            var b = new MeshBuilder();
            // Corner i of the ring at height y, turned last, so the same code makes upright trunks
            // and wheels lying along X. Corner number "sides" is a full turn and lands on corner
            // 0, which lets the side loop use i + 1 without wrapping.
            Vector3 P(int i, float y) => Vector3.Transform(new Vector3(MathF.Cos(MathF.Tau * i / sides) * 0.5f, y, MathF.Sin(MathF.Tau * i / sides) * 0.5f), turn);
            for (int i = 0; i < sides; i++) b.Quad(P(i, -0.5f), P(i, 0.5f), P(i + 1, 0.5f), P(i + 1, -0.5f), Color.White);
            // Without caps only the side walls are built, so both ends must be hidden by other
            // parts.
            if (!caps) return b.Build(name);
            Span<Vector3> top = stackalloc Vector3[sides], bottom = stackalloc Vector3[sides];
            for (int i = 0; i < sides; i++)
            {
                top[i] = P(sides - i, 0.5f);   // decreasing angle faces up, increasing faces down
                bottom[i] = P(i, -0.5f);
            }
            return b.Polygon(top, Color.White).Polygon(bottom, Color.White).Build(name);
        }

        private static Mesh BuildCrown()
        {
            const int Sides = 7;
            var b = new MeshBuilder();
            Span<Vector3> rim = stackalloc Vector3[Sides];
            // The lower cone spans -0.5 to 0.25 and the upper -0.05 to 0.5, so they overlap by 0.3
            // and together are 1 high. A part's scale is therefore the crown's size: 2.6 m wide
            // and 3.4 m high before the tree's own scale.
            foreach (var (baseY, tipY, radius, withBase) in (ReadOnlySpan<(float, float, float, bool)>)[(-0.5f, 0.25f, 0.5f, true), (-0.05f, 0.5f, 0.38f, false)])
            {
                var tip = new Vector3(0f, tipY, 0f);
                // One buffer serves both cones, so each pass refills the whole rim before using
                // it.
                for (int i = 0; i < Sides; i++)
                    rim[i] = new Vector3(MathF.Cos(MathF.Tau * i / Sides) * radius, baseY, MathF.Sin(MathF.Tau * i / Sides) * radius);
                // The remainder joins the last corner to the first: for i = 6 the next index is 0.
                // Without it the read would run past the buffer.
                for (int i = 0; i < Sides; i++) b.Triangle(rim[i], tip, rim[(i + 1) % Sides], Color.White);
                if (withBase) b.Polygon(rim, Color.White);
            }
            return b.Build("Crown");
        }
    }
}
