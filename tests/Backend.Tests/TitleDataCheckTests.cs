/*
 * Edits the fortune wheel in the shipped LotteryConfig.json, writes the result to a temporary
 * folder and starts the service on it. A row without a refusal must start and accept an enrolment
 * in the wheel; a row with one must fail in the rig's constructor with that wording.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>The service checks at start that it can pay what its title data promises.</summary>
public sealed class TitleDataCheckTests
{
    private static string ShippedLotteries() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TitleData", "LotteryConfig.json"));

    // The wheel's slots show its first possible reward and then consolation prizes from the minimum up, 8 slots in all.
    [Theory]
    [InlineData("shipped", null)]
    [InlineData("rewards=[{\"amount\":100,\"chance\":5},{\"amount\":50,\"chance\":10}]", "can pay 50, which")]
    [InlineData("rewards=[{\"amount\":100,\"chance\":5},{\"amount\":50,\"chance\":0}]", null)]
    [InlineData("rewards=[{\"amount\":100,\"chance\":5},{\"amount\":7,\"chance\":10}]", null)]
    [InlineData("min=1;max=20", "can pay 8 to 20, which")]
    [InlineData("give=false", "can pay 0, which")]
    [InlineData("give=false;rewards=[{\"amount\":100,\"chance\":100}]", null)]
    public void TheServiceStartsOnlyWithAWheelWhosePrizesHaveTheirSlots(string change, string? refusal)
    {
        var folder = Directory.CreateTempSubdirectory("kw-titledata-").FullName;
        try
        {
            var config = JsonNode.Parse(ShippedLotteries())!.AsObject();
            // Single also fails the test if the shipped file has no such lottery or more than one.
            // The node is part of config, so edits to it reach the written file.
            var wheel = config["instantLotteries"]!.AsArray().OfType<JsonObject>().Single(l => (string?)l["id"] == "fortune_wheel");
            // For "min=1;max=20" this makes two edits. The wheel then shows its first reward and 1
            // to 7, which leaves 8 to 20 without a slot.
            foreach (var part in change == "shipped" ? [] : change.Split(';'))
            {
                var (name, value) = (part[..part.IndexOf('=')], JsonNode.Parse(part[(part.IndexOf('=') + 1)..]));
                // Names other than rewards, min and max set giveConsolatoryPrize, so a new kind of
                // edit needs its own arm here.
                wheel[name switch { "rewards" => "possibleRewards", "min" => "minConsolatoryPrize", "max" => "maxConsolatoryPrize", _ => "giveConsolatoryPrize" }] = value;
            }
            Directory.CreateDirectory(Path.Combine(folder, "TitleData"));
            File.WriteAllText(Path.Combine(folder, "TitleData", "LotteryConfig.json"), config.ToJsonString());

            if (refusal == null)
            {
                using var rig = new ServiceRig(folder: folder);
                var (ticket, _, _) = rig.Login();
                Assert.Equal(200, (int)rig.Data("ExecuteCloudScript", new JsonObject { ["FunctionName"] = "EnrollInstantLottery", ["FunctionParameter"] = "fortune_wheel" }, ticket)["FunctionResult"]!["code"]!);
                return;
            }
            // A constructor that throws leaves no rig to dispose, so the folder is deleted in the
            // finally block.
            var failure = Assert.Throws<InvalidOperationException>(() => new ServiceRig(folder: folder));
            Assert.StartsWith("The backend cannot serve its title data LotteryConfig: the fortune wheel " + refusal + " none of its 8 slots shows (they show ", failure.Message);
        }
        finally
        {
            // The rig deletes its folder when it is disposed.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
