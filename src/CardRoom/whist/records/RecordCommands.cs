using System.Text.Json;
using System.Text.Json.Nodes;
using CardRoom.Whist.Records;

namespace CardRoom.Whist;

/// <summary>
/// "replay FILE" and "review FILE [--seat N]": a kept game rebuilt through the model, printed as
/// one JSON document; a record that does not replay prints its reason and exits with 1.
/// Exit codes: 0 done, 1 the record was refused, 2 wrong arguments.
/// </summary>
public static class RecordCommands
{
    public const string Usage = "usage: replay FILE | review FILE [--seat N]   (FILE: a kept whist game; N: the seat reviewed, default the person's)";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        int? seat = null;
        if (args.Length == 4 && args[0] == "review" && args[2] == "--seat" && int.TryParse(args[3], out int s) && s is >= 0 and <= 3) seat = s;
        else if (args.Length != 2)
        {
            errors.WriteLine(Usage);
            return 2;
        }
        var record = GameRecordFiles.Read(args[1], out string? error);
        if (record is null) return Refused(output, error!);
        var replay = GameReplay.Replay(record, WhistTableScreen.ContractTables);
        if (!replay.Accepted) return Refused(output, replay.Refusal!);
        JsonNode result = args[0] == "replay" ? ReplayJson.Of(record, replay) : ReplayJson.Of(DealReview.Review(record, WhistTableScreen.ContractTables, seat));
        output.WriteLine(result.ToJsonString(Indented));
        return 0;
    }

    private static readonly JsonSerializerOptions Indented = new(GameRecord.Json) { WriteIndented = true };

    private static int Refused(TextWriter output, string reason)
    {
        output.WriteLine(new JsonObject { ["refused"] = reason }.ToJsonString(Indented));
        return 1;
    }
}
