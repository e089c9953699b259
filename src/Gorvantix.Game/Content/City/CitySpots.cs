namespace Gorvantix.Game.Content.City;

/// <summary>The named places of the city that level wiring refers to, as empty objects under the
/// generator's "Spots" object ("Spots/FarmStart", found with <see cref="Path"/>).</summary>
public static class CitySpots
{
    public const string Root = "Spots";

    public const string FarmStart = "FarmStart", MarketFarmer = "MarketFarmer", CityGate = "CityGate", Bin = "Bin",
        DumpsterYard = "DumpsterYard", Dumpster = "Dumpster", DogStart = "DogStart", SheepStart = "SheepStart", TruckStop = "TruckStop",
        ConstructionSite = "ConstructionSite", Crane = "Crane", Billboard = "Billboard", CarStart = "CarStart",
        MarketSquare = "MarketSquare", WreckingBall = "WreckingBall", BucketThrow = "BucketThrow", Taxi = "Taxi";

    public static string CrateStack(int n) => $"CrateStack{n}";
    public static string MarketWay(int n) => $"MarketWay{n}";
    public static string Checkpoint(int n) => $"Checkpoint{n}";
    public static string Rooftop(int n) => $"Rooftop{n}";
    public static string Ring(int n) => $"Ring{n}";

    public const int CrateStacks = 3, MarketWays = 3, Checkpoints = 4, Rooftops = 3, Rings = 5;

    /// <summary>Every spot the generator places.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        FarmStart, .. Numbered(MarketWay, MarketWays), MarketFarmer, .. Numbered(CrateStack, CrateStacks), CityGate, Bin, .. Numbered(Checkpoint, Checkpoints), DumpsterYard, Dumpster,
        DogStart, SheepStart, TruckStop, ConstructionSite, Crane, .. Numbered(Rooftop, Rooftops), Billboard, CarStart,
        .. Numbered(Ring, Rings), MarketSquare, WreckingBall, BucketThrow, Taxi,
    ];

    /// <summary>The path of a spot below the generator's object.</summary>
    public static string Path(string spot) => $"{Root}/{spot}";

    private static IEnumerable<string> Numbered(Func<int, string> name, int count) => Enumerable.Range(1, count).Select(name);
}
