using System.Text;
using Engine.Host;
using Tests.Fuzz;
using VaraVudez.Lullo;

namespace Tests.Game.Additions;

/// <summary>
/// The hint reads the winning scripts the game ships: fuzzed on the shared harness from every
/// shipped script, each case reads or fails with one error naming the script and its line.
/// </summary>
public sealed class HintPathFuzzTests
{
    const string Source = "Solutions/Stage";

    static readonly byte[][] Shipped = Directory
        .GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "Solutions"), "Stage*.txt")
        .OrderBy(f => f, StringComparer.Ordinal)
        .Select(File.ReadAllBytes)
        .ToArray();

    [Fact]
    public void ShippedScriptsAreThere() => Assert.True(Shipped.Length >= 50, $"{Shipped.Length} shipped scripts");

    [Fact]
    public void AWinningScriptReadsOrFailsNamingTheScriptAndLine() =>
        new FuzzHarness("hint scripts", 16_001, Shipped).Run(3000, b =>
        {
            var path = HintPath.Parse(Encoding.UTF8.GetString(b), Source);
            Assert.All(path.Strokes, s => Assert.NotEmpty(s.Points));
        }, e => e is InputScriptException && e.Message.StartsWith($"script {Source} line ", StringComparison.Ordinal));
}
