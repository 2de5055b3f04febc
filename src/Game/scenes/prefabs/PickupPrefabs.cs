using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Pickups;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes.Prefabs;

/// <summary>
/// Things to collect and containers in the stage legend:
/// <list type="bullet">
/// <item>"coin" — a coin (tagged "Coin"), counted once.</item>
/// <item>"heart" — one heart back, up to the hero's heart slots.</item>
/// <item>"stones" — amount=5 stones for the slingshot.</item>
/// <item>"star" — one of the stage's stars, collected by touching it.</item>
/// <item>"chest" — a chest that bursts open at a touch and throws out coins=5 coins, higher with treasure.</item>
/// <item>"box" — a wooden crate that only a slingshot stone breaks; contains=coin,coin,heart lists what it lets
/// out, in order (coin, heart, stones, star; stones give amount=5). Coins pop out and fall; the rest appear where
/// the crate stood.</item>
/// </list>
/// </summary>
internal sealed class PickupPrefabs : IStagePrefabs
{
    public const int PickupOrder = 2;

    public const int DefaultStones = 5;

    public const int DefaultChestCoins = 5;

    /// <summary>What a box may hold.</summary>
    public static readonly string[] BoxItems = ["coin", "heart", "stones", "star"];

    /// <summary>A popped coin's weight: the throws of chests and boxes lift it about two tiles.</summary>
    public const float ChestCoinMass = 0.5f;

    public const float LidMass = 0.55f;

    public void AddTo(StageCatalog catalog)
    {
        catalog.Add(new StageKind("coin", (b, p) => b.Register(p, Coin(b, p.Center))));
        catalog.Add(new StageKind("heart", (b, p) => b.Register(p, Heart(b, p.Center))));
        catalog.Add(new StageKind("stones", (b, p) => b.Register(p, Stones(b, p.Center, Amount(p.Entry))), false, "amount:whole"));
        catalog.Add(new StageKind("star", (b, p) => b.Register(p, Star(b, p.Center))));
        catalog.Add(new StageKind("chest", PlaceChest, false, "coins:whole", "treasure:flag"));
        catalog.Add(new StageKind("box", PlaceBox, false, "contains", "amount:whole"));
    }

    private static int Amount(LegendEntry entry)
    {
        var amount = entry.Int("amount", DefaultStones);
        if (amount < 1) throw entry.Fault(entry.Settings["amount"], "amount must be at least 1 stone");
        return amount;
    }

    internal static GameObject Coin(StageBuilder builder, Vector3 position)
    {
        var obj = builder.CreateObject("Coin", position);
        obj.Tag = "Coin";
        obj.Layer = GameLayers.Pickup;
        PrefabKit.TriggerBox(obj, new Vector2(0.5f, 0.5f));
        PrefabKit.Picture(builder, obj, "coin_0", PickupOrder);
        PrefabKit.Animator(builder, obj, "pickup_coin");
        obj.AddComponent<CoinCollect>();
        return obj;
    }

    /// <summary>
    /// The picture and its animator on a child: the pickup beats and swells by its picture's scale, while its touch
    /// box on the object keeps one size and is never rebuilt.
    /// </summary>
    private static void PulsingPicture(StageBuilder builder, GameObject obj, string sprite, string controller)
    {
        var picture = obj.CreateChild(PictureName);
        PrefabKit.Picture(builder, picture, sprite, PickupOrder);
        PrefabKit.Animator(builder, picture, controller);
    }

    /// <summary>The child that shows a heart, a star or a stones pickup.</summary>
    public const string PictureName = "Picture";

    /// <summary>A pickup taken at a touch: on the pickups' layer, with a touch box of its size, its beating picture and its sound.</summary>
    private static GameObject TouchPickup(StageBuilder builder, string name, Vector3 position, Vector2 size, string sprite, string controller, string sound)
    {
        var obj = builder.CreateObject(name, position);
        obj.Layer = GameLayers.Pickup;
        PrefabKit.TriggerBox(obj, size);
        PulsingPicture(builder, obj, sprite, controller);
        PrefabKit.Sound(builder, obj, sound);
        return obj;
    }

    internal static GameObject Heart(StageBuilder builder, Vector3 position)
    {
        var obj = TouchPickup(builder, "Heart", position, new Vector2(0.6f, 0.6f), "heart", "pickup_heart", "heart");
        obj.AddComponent<HeartScript>();
        return obj;
    }

    internal static GameObject Stones(StageBuilder builder, Vector3 position, int amount)
    {
        var obj = TouchPickup(builder, "Stones Pickup", position, new Vector2(0.8f, 0.6f), "pickup_stones", "pickup_stones", "stones_pickup");
        obj.AddComponent<SlingShotPickup>().amount = amount;
        return obj;
    }

    internal static GameObject Star(StageBuilder builder, Vector3 position)
    {
        var obj = TouchPickup(builder, "Star", position, new Vector2(0.7f, 0.7f), "star", "pickup_star", "star");
        var glitter = Sparkle(obj, 5f, 0.5f);
        glitter.SortingOrder = PickupOrder - 1;

        var counter = obj.CreateChild("Star Count");
        counter.AddComponent<StarPickup>();
        counter.SetActive(false);
        obj.AddComponent<StarTouch>().counter = counter;
        return obj;
    }

    /// <summary>A coin that pops out of a chest or a box when it is switched on, off until then.</summary>
    internal static GameObject PoppingCoin(StageBuilder builder, Vector3 position, bool treasure)
    {
        var obj = builder.CreateObject("Chest Coin", position);
        obj.Tag = "Coin";
        obj.Layer = GameLayers.Pickup;
        var body = obj.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        body.Mass = ChestCoinMass;
        PrefabKit.TriggerBox(obj, new Vector2(0.5f, 0.5f));
        PrefabKit.Picture(builder, obj, "coin_0", PickupOrder + 1);
        PrefabKit.Animator(builder, obj, "pickup_coin");
        obj.AddComponent<CoinCollect>();
        var coin = obj.AddComponent<ChestCoin>();
        coin.grounder = PrefabKit.Marker(obj, "Grounder", new Vector2(0f, -0.25f));
        coin.treasureCoin = treasure;
        obj.SetActive(false);
        return obj;
    }

    private static void PlaceChest(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        var count = entry.Int("coins", DefaultChestCoins);
        if (count < 0) throw entry.Fault(entry.Settings["coins"], "coins cannot be fewer than 0");
        var treasure = entry.Bool("treasure");

        var obj = builder.CreateObject("Chest", placement.BottomCenter);
        PrefabKit.TriggerBox(obj, new Vector2(1f, 0.8f), new Vector2(0f, 0.4f));
        PrefabKit.Picture(builder, obj, "pickup_chest", PickupOrder - 1);
        PrefabKit.Sound(builder, obj, "chest_open");

        // The lid sits on the box, kinematic, until the chest opens; then it tumbles off and is gone where it lands.
        var lid = obj.CreateChild("Lid");
        lid.Transform.LocalPosition = new Vector3(0f, 6f / 16f + 2.5f / 16f, 0f);
        var lidBody = lid.AddComponent<Rigidbody2D>();
        lidBody.BodyType = BodyType.Kinematic;
        lidBody.Mass = LidMass;
        // Switched off, the wide disc only spreads the lid's weight, so its spin stays slow enough to follow.
        var spread = lid.AddComponent<CircleCollider>();
        spread.Radius = 1.4f;
        spread.Enabled = false;
        PrefabKit.TriggerBox(lid, new Vector2(0.8f, 0.2f));
        PrefabKit.Picture(builder, lid, "pickup_chest_lid", PickupOrder);
        lid.AddComponent<ItemGroundChecker>();

        var poof = obj.CreateChild("Poof");
        poof.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        // The enemies' one-off spray, bigger and golden, and moving with the chest.
        var burst = EnemyEffects.Burst(poof, Gold, 18, 5f, -6f);
        burst.WorldSpace = false;
        burst.MaxParticles = 24;
        burst.Lifetime = new(0.3f, 0.6f);
        burst.StartSpeed = new(2f, 5f);
        burst.StartSize = 3f / 16f;
        burst.EndColor = Light.WithAlpha(0f);
        burst.SortingOrder = PickupOrder + 2;
        poof.SetActive(false);

        var glitter = obj.CreateChild("Sparkle");
        glitter.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        Sparkle(glitter, 3f, 0.6f).SortingOrder = PickupOrder + 1;

        var coins = new GameObject[count];
        for (var i = 0; i < count; i++) coins[i] = PoppingCoin(builder, placement.BottomCenter + new Vector3(0f, 0.6f, 0f), treasure);

        var chest = obj.AddComponent<ChestScript>();
        chest.chestTop = lid;
        chest.poof = poof;
        chest.particles = glitter;
        chest.coins = coins;
        builder.Register(placement, obj);
    }

    private static void PlaceBox(StageBuilder builder, StagePlacement placement)
    {
        var entry = placement.Entry;
        var obj = builder.CreateObject("Wood Box", placement.Center);
        // The crate stands where the map puts it: the hero cannot shove it aside.
        PrefabKit.MoverBody(obj).FreezeRotation = true;
        // The box's own zone, a little larger than the crate, is what a stone breaks.
        PrefabKit.TriggerBox(obj, new Vector2(1.1f, 1.1f));
        PrefabKit.Picture(builder, obj, "pickup_box", 0);
        PrefabKit.Animator(builder, obj, "box");
        PrefabKit.Sound(builder, obj, "box_break");

        // The solid part: enemies turn at "Box", the hero stands on the "Box" layer.
        var crate = obj.CreateChild("Crate");
        crate.Tag = "Box";
        crate.Layer = Layers.Box;
        crate.AddComponent<BoxCollider>().Size = Vector2.One;

        var items = entry.Settings.TryGetValue("contains", out var setting) ? setting.Text.Split(',', StringSplitOptions.TrimEntries) : [];
        if (entry.Has("amount") && !items.Contains("stones"))
            throw entry.Fault(entry.Settings["amount"], "amount is how many stones the box holds: give contains=stones too");
        var contents = new GameObject[items.Length];
        // What does not fly out stands side by side where the crate was.
        var standing = items.Count(i => i != "coin");
        var slot = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var at = placement.Center + new Vector3((slot - (standing - 1) * 0.5f) * 0.7f, 0f, 0f);
            contents[i] = items[i] switch
            {
                "coin" => PoppingCoin(builder, placement.Center, treasure: false),
                "heart" => Heart(builder, at),
                "stones" => Stones(builder, at, Amount(entry)),
                "star" => Star(builder, at),
                _ => throw entry.Fault(setting!, $"a box cannot hold '{items[i]}' (expected a list of: {string.Join(", ", BoxItems)})"),
            };
            if (items[i] != "coin") slot++;
            contents[i].SetActive(false);
        }

        obj.AddComponent<WoodBox>().contents = contents;
        builder.Register(placement, obj);
    }

    private static readonly Color Gold = Color.TryParseHex("#ffd34e", out var c) ? c : Color.White;
    private static readonly Color Light = Color.TryParseHex("#fff3b8", out var c) ? c : Color.White;

    /// <summary>A slow glitter of gold specks round an object.</summary>
    private static ParticleEmitter Sparkle(GameObject obj, float rate, float radius)
    {
        var glitter = obj.AddComponent<ParticleEmitter>();
        glitter.EmissionRate = rate;
        glitter.MaxParticles = 12;
        glitter.Lifetime = new(0.4f, 0.8f);
        glitter.StartSpeed = new(0.2f, 0.6f);
        glitter.Direction = 90f;
        glitter.Spread = 60f;
        glitter.SpawnRadius = radius;
        glitter.StartSize = 2f / 16f;
        glitter.EndSize = 0f;
        glitter.StartColor = Light;
        glitter.EndColor = Gold.WithAlpha(0f);
        return glitter;
    }
}
