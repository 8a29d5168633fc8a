/*
 * Checks the fish content by spawning it and measuring it: what a template carries, which assets
 * copies share, how the pictures look and where each level's paths lie. The theories take only an
 * index into FishSpeciesTable.All or LevelTable.Levels, and each test looks the row up again.
 * Species are matched by position with the manager's slots and with the columns of
 * FishPopulation.Counts, so reordering the species table affects several tests at once. Difference
 * and RowBrightness turn pictures into numbers that can be compared, while Save writes them to the
 * temp folder as a side effect.
 */
using System.Numerics;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The seven species, their templates and pictures, and every level's fish and paths.</summary>
public sealed class FishContentTests
{
    public static TheoryData<int> SpeciesIndices() => new(Enumerable.Range(0, FishSpeciesTable.All.Length));

    [Theory]
    [MemberData(nameof(SpeciesIndices))]
    public void ASpeciesTemplateCarriesItsValuesATailAndHeadAndSpineCollidersOnTheFishLayer(int index)
    {
        var s = FishSpeciesTable.All[index];
        var h = GameScene.Load();
        // The fish goes into the loaded game scene because the layer rules and the FishesObject
        // checked further down are read from this same world.
        var fish = h.World.Spawn(FishTemplates.Of(s), new Vector3(0, -3, 10), Quaternion.Identity);

        var ai = fish.GetComponent<FishAI>()!;
        Assert.Equal(s.Name, ai.fishName);
        // Same, not Equal: LookOf must hand back one shared picture per species on every call, not
        // draw a new one.
        Assert.Same(FishTemplates.LookOf(s).Picture, ai.fishImage);
        var b = s.Behaviour;
        // The tuples compare all values in one assertion, so both sides must list them in the same
        // order.
        Assert.Equal((b.DefaultWeight, b.MinScale, b.MaxScale, b.Spookiness, b.SpookDistance, b.MinFlockSize, b.MaxFlockSize),
            (ai.defaultWeight, ai.minScale, ai.maxScale, ai.spookiness, ai.spookDistance, ai.minFlockSize, ai.maxFlockSize));
        Assert.Equal((b.SlowSwimSpeed, b.NormalSwimSpeed, b.PanicSwimSpeed, b.HitSwimSpeed), (ai.slowSwimSpeed, ai.normalSwimSpeed, ai.panicSwimSpeed, ai.hitSwimSpeed));
        Assert.Equal((b.SlowAnimSpeed, b.NormalAnimSpeed, b.PanicAnimSpeed, b.HitAnimSpeed), (ai.slowAnimSpeed, ai.normalAnimSpeed, ai.panicAnimSpeed, ai.hitAnimSpeed));
        // Speeds and tempos rise from calm to hit, and the tail beats as a real fish's would.
        Assert.True(b.SlowSwimSpeed < b.NormalSwimSpeed && b.NormalSwimSpeed < b.PanicSwimSpeed && b.PanicSwimSpeed <= b.HitSwimSpeed);
        // The tempo multiplies the species' own beat rate. At 2 beats per second the slow tempo
        // must lie between 0.45 and 1.5, and the panic tempo between 2.5 and 5.
        Assert.InRange(b.SlowAnimSpeed * s.Swim.BeatsPerSecond, 0.9f, 3f);
        Assert.InRange(b.PanicAnimSpeed * s.Swim.BeatsPerSecond, 5f, 10f);

        var body = fish.GetComponent<Rigidbody>()!;
        Assert.False(body.UseGravity);
        Assert.True(body.IsKinematic);
        Assert.NotNull(fish.GetComponent<AnimationPlayer>());
        var tail = fish.Find("Tail")!;
        // The fish faces +Z, so the tail has a negative Z. For a fish of length 1 it must lie
        // beyond -0.4.
        Assert.True(tail.Transform.LocalPosition.Z < -s.Length * 0.4f, "the tail sits at the back of the fish");

        var colliders = fish.GetComponentsInChildren<Collider>();
        Assert.Contains(colliders, c => c.GameObject.Name.Contains("Head") && c.GameObject.Transform.LocalPosition.Z > 0f);
        Assert.Contains(colliders, c => c.GameObject.Name.Contains("Spine"));
        // Besides the named head and spine parts, the root object must have a collider of its own.
        Assert.Contains(colliders, c => c.GameObject == fish);
        Assert.All(colliders, c => Assert.Equal(FishAI.FishLayer, c.GameObject.Layer));
        // All parts report the one body on the root, so a contact with any of them leads back to
        // the same fish.
        Assert.All(colliders, c => Assert.Same(body, c.AttachedRigidbody));
        // False means the pair is not ignored: fish collide with the sea floor, with each other
        // and with the spear shaft.
        Assert.False(h.World.Physics.GetIgnoreLayerCollision(FishAI.FishLayer, PlayerController.SeaFloorLayer));
        Assert.False(h.World.Physics.GetIgnoreLayerCollision(FishAI.FishLayer, FishAI.FishLayer));
        Assert.False(h.World.Physics.GetIgnoreLayerCollision(FishAI.FishLayer, SpearShaft.ShaftLayer));

        var eyes = fish.GetComponent<FishEyeController>()!;
        Assert.NotNull(eyes.leftEye);
        Assert.NotNull(eyes.rightEye);
        Assert.NotNull(h.World.Find(FishManager.FishesObject));
    }

    [Fact]
    public void EveryCopyOfASpeciesSharesOneMeshAndMaterialAndTheSpeciesDiffer()
    {
        var h = GameScene.Load();
        var looks = FishSpeciesTable.All.Select(s =>
        {
            // Two copies are spawned from separate calls to Of, so the reference checks below
            // would fail if either the template or the spawn built its own mesh or material.
            var a = h.World.Spawn(FishTemplates.Of(s), new Vector3(0, -3, 10), Quaternion.Identity).GetComponentInChildren<MeshRenderer>()!;
            var b = h.World.Spawn(FishTemplates.Of(s), new Vector3(2, -3, 10), Quaternion.Identity).GetComponentInChildren<MeshRenderer>()!;
            Assert.Same(a.Mesh, b.Mesh);
            Assert.Same(a.Material, b.Material);
            Assert.True(a.Material!.Instanced);
            Assert.Null(a.Mesh!.Validate());
            return a;
        }).ToList();
        // As many distinct meshes as species must remain, which fails as soon as two species share
        // one.
        Assert.Equal(looks.Count, looks.Select(r => r.Mesh).Distinct().Count());
    }

    [Fact]
    public void EachSpeciesPictureShowsAFishOfItsOwnShapeAndColours()
    {
        // The array keeps the order of the species table; the redraw check at the end relies on
        // Orata being at index 1.
        var pictures = FishSpeciesTable.All.Select(s => FishTemplates.LookOf(s).Picture).ToArray();
        foreach (var p in pictures)
        {
            // Counts pixels that are more than half opaque. A picture of 256 by 128 has 32768
            // pixels, so between 4096 and 24576 of them must be fish.
            int opaque = p.Pixels!.Count(c => c.A > 0.5f);
            // A fish fills a good part of its frame, and the corners stay clear.
            Assert.InRange(opaque, p.Width * p.Height / 8, p.Width * p.Height * 3 / 4);
            Assert.True(p.GetPixel(0, 0).A == 0f && p.GetPixel(p.Width - 1, p.Height - 1).A == 0f);
            // Written before the pictures are compared with each other, so that when two look
            // alike the files are there to look at.
            Save(p);
        }
        // Starting j at i + 1 visits each pair once and never compares a picture with itself;
        // seven species give 21 pairs.
        for (int i = 0; i < pictures.Length; i++)
        for (int j = i + 1; j < pictures.Length; j++)
            Assert.True(Difference(pictures[i], pictures[j]) > 0.04f, $"{pictures[i].Name} and {pictures[j].Name} look alike");

        // Darker above than below: the back of every fish is darker than its belly.
        foreach (var p in pictures) Assert.True(RowBrightness(p, 0.62f) < RowBrightness(p, 0.38f), $"{p.Name} is not countershaded");
        // Drawn again, the same pixels.
        var again = FishPicture.Render("again", FishTemplates.LookOf(FishSpeciesTable.Orata).Mesh, FishTemplates.LookOf(FishSpeciesTable.Orata).Skin);
        // The arrays are compared element by element, so rendering must be fully repeatable, and
        // the name passed in must not affect the pixels.
        Assert.Equal(pictures[1].Pixels, again.Pixels);
    }

    [Fact]
    public void DeepBodiedSpeciesStandTallerInTheirPicturesThanSlenderOnes()
    {
        float Aspect(FishSpecies s)
        {
            // Measured on the mesh bounds, not on pixels. Extents are half sizes, but their ratio
            // equals full height over full length, with Z as the long axis.
            var b = FishTemplates.LookOf(s).Mesh.Bounds;
            return b.Extents.Y / b.Extents.Z;
        }
        Assert.True(Aspect(FishSpeciesTable.Orata) > Aspect(FishSpeciesTable.SeaBass));
        Assert.True(Aspect(FishSpeciesTable.SeaBass) > Aspect(FishSpeciesTable.Barracuda));
        // The barracuda's lower jaw juts past its snout.
        var jaw = FishTemplates.LookOf(FishSpeciesTable.Barracuda).Geometry;
        Assert.True(jaw.NoseZ > FishSpeciesTable.Barracuda.Length * 0.5f);
    }

    public static TheoryData<int> LevelIndices() => new(Enumerable.Range(0, LevelTable.Levels.Length));

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void ALevelHoldsAFishManagerWhosePathsLieInItsWaterBandClearOfRocks(int index)
    {
        var d = LevelTable.Levels[index];
        var h = new HeadlessWorld(GameContent.RegisterScenes);
        var level = h.World.Spawn(LevelTemplates.Make(d));
        var manager = level.Find("FishManager")!.GetComponent<FishManager>()!;
        // Row i here must be the species at index i of FishSpeciesTable.All and column i of the
        // level's counts. The loop runs over this list, so a species added to the table is only
        // checked once it has a row here.
        var slots = new (Template? Prefab, int Count, AIPath? Path)[]
        {
            (manager.seaBassPrefab, manager.seaBassCount, manager.seaBassAIPath),
            (manager.orataPrefab, manager.orataCount, manager.orataAIPath),
            (manager.barracudaPrefab, manager.barracudaCount, manager.barracudaAIPath),
            (manager.amberjackPrefab, manager.amberjackCount, manager.amberjackAIPath),
            (manager.mackerelPrefab, manager.mackerelCount, manager.mackerelAIPath),
            (manager.mahiMahiPrefab, manager.mahiMahiCount, manager.mahiMahiAIPath),
            (manager.salmonPrefab, manager.salmonCount, manager.salmonAIPath),
        };
        var rocks = level.Find("Rocks")!.GetComponentsInChildren<MeshRenderer>();
        for (int i = 0; i < slots.Length; i++)
        {
            var (prefab, count, path) = slots[i];
            // A slot must hold the very template that Of returns, which also catches two species
            // swapped between slots.
            Assert.Same(FishTemplates.Of(FishSpeciesTable.All[i]), prefab);
            Assert.Equal(FishPopulation.Counts[index][i], count);
            var nodes = path!.GameObject.GetComponentsInChildren<AINode>();
            Assert.True(nodes.Count >= 8);
            foreach (var n in nodes)
            {
                var p = n.Transform.Position;
                // The depths are Y heights, so the maximum depth is the lower number and comes
                // first as the bottom of the range.
                Assert.InRange(p.Y, d.MaxFishSpawnDepth, d.MinFishSpawnDepth);
                // The larger of the two distances makes this a square, not a circle, that stops 10
                // units short of the floor's edge. A floor of 100 allows nodes up to 40 from the
                // centre on either axis.
                Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 0f, LevelTemplates.FloorSize / 2f - 10f);
            }
            // Nodes spread around the diver's spot, not bunched in one corner.
            Assert.True(nodes.Max(n => n.Transform.Position.X) - nodes.Min(n => n.Transform.Position.X) > FishPopulation.Spread);
        }
        // The band reaches down to the floor a diver lies on, and rocks stand up into it as cover.
        Assert.InRange(d.MaxFishSpawnDepth - d.WaterBottomLevel, 0.3f, 1f);
        Assert.InRange(d.MinFishSpawnDepth - d.MaxFishSpawnDepth, 3f, 7f);
        // A rock's top is its position plus the mesh centre plus half the mesh height, which holds
        // for rocks placed without scale or tilt. At Y -10 with centre 1 and half height 1 the top
        // is -8, which counts when the band's bottom is -9.5.
        int standing = rocks.Count(r => r.Transform.Position.Y + r.Mesh!.Bounds.Center.Y + r.Mesh.Bounds.Extents.Y > d.MaxFishSpawnDepth + 1f);
        // The division drops the remainder: of 10 rocks, 2 must stand.
        Assert.True(standing >= d.Rocks / 4, $"only {standing} of {d.Rocks} rocks stand a metre into the fish band");
    }

    [Fact]
    public void TheFirstLevelsAreGentleAndTheLastIsRich()
    {
        // Each row of Counts is a level, and its sum over the species is that level's fish. Equal
        // totals in neighbouring levels fail too, since the growth must be strict.
        var totals = FishPopulation.Counts.Select(c => c.Sum()).ToArray();
        for (int i = 1; i < totals.Length; i++) Assert.True(totals[i] > totals[i - 1]);
        Assert.InRange(totals[0], 10, 40);
        // Doubled in arcade and rounded up to flocks, the richest level holds a few hundred fish.
        Assert.InRange(totals[^1] * 2, 150, 400);
    }

    private static float Difference(Sprite a, Sprite b)
    {
        // Colours are multiplied by alpha, so whatever colour lies under a clear pixel does not
        // count. The result runs from 0 to 1: opaque white against clear adds (1+1+1+1)/4 = 1, so
        // a tenth of the picture changed that way gives 0.1. Both pictures need the same size,
        // because one index walks both arrays.
        double sum = 0;
        for (int i = 0; i < a.Pixels!.Length; i++)
        {
            var p = a.Pixels[i];
            var q = b.Pixels![i];
            sum += (Math.Abs(p.R * p.A - q.R * q.A) + Math.Abs(p.G * p.A - q.G * q.A) + Math.Abs(p.B * p.A - q.B * q.A) + Math.Abs(p.A - q.A)) / 4.0;
        }
        return (float)(sum / a.Pixels.Length);
    }

    /// <summary>Mean brightness of the fish's pixels in a row at a height of the picture (0 bottom, 1 top), over the middle of the body.</summary>
    private static float RowBrightness(Sprite p, float height)
    {
        // In a picture 128 high, 0.62 picks row 79 and 0.38 row 48, one above and one below the
        // middle.
        int y = (int)(height * p.Height);
        float sum = 0;
        int n = 0;
        for (int x = p.Width / 3; x < p.Width * 2 / 3; x++)
        {
            var c = p.GetPixel(x, y);
            // Soft edge pixels are left out, so only solid body colour is averaged. The mean is of
            // R + G + B and so runs to 3, which suits comparing rows but is not a 0 to 1
            // brightness.
            if (c.A < 0.9f) continue;
            sum += c.R + c.G + c.B;
            n++;
        }
        // A row without solid pixels gives 0 instead of dividing by zero.
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>Leaves the picture as a PAM file for a person to look at.</summary>
    private static void Save(Sprite p)
    {
        var dir = Path.Combine(Path.GetTempPath(), "apnea-fish-pictures");
        Directory.CreateDirectory(dir);
        // Create replaces the file of an earlier run, so the folder does not grow.
        using var f = File.Create(Path.Combine(dir, FishNameToFile(p.Name) + ".pam"));
        var header = System.Text.Encoding.ASCII.GetBytes($"P7\nWIDTH {p.Width}\nHEIGHT {p.Height}\nDEPTH 4\nMAXVAL 255\nTUPLTYPE RGB_ALPHA\nENDHDR\n");
        f.Write(header);
        // PAM stores the top row first while row 0 of a picture is its bottom, so the rows are
        // written from the highest down; otherwise the fish would lie upside down.
        for (int y = p.Height - 1; y >= 0; y--)
        for (int x = 0; x < p.Width; x++)
        {
            var c = p.GetPixel(x, y);
            // Four bytes per pixel, in the order the header declares. The cast cuts off the
            // fraction, so 0.5 becomes 127, and channels must lie within 0 to 1 to fit a byte.
            f.WriteByte((byte)(c.R * 255)); f.WriteByte((byte)(c.G * 255)); f.WriteByte((byte)(c.B * 255)); f.WriteByte((byte)(c.A * 255));
        }
    }

    /// <summary>
    /// "Sea Bass" becomes "sea-bass". Invariant casing keeps the file name the same whatever the
    /// machine's language.
    /// </summary>
    private static string FishNameToFile(string name) => name.Replace(' ', '-').ToLowerInvariant();
}
