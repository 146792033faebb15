using System.Text.Json.Serialization;

namespace Brimvault;

/// <summary>What a run carries from one dungeon level to the next; written as the run file, members in this order.</summary>
public class RunData
{
    [JsonPropertyOrder(0)] public int dungeonLevel;
    [JsonPropertyOrder(1)] public Class.Id playerClass;
    [JsonPropertyOrder(2)] public List<ItemSchema.Id> items = new();
    [JsonPropertyOrder(3)] public int shopXp;
    [JsonPropertyOrder(4)] public bool canGetAchievements;
    [JsonPropertyOrder(5)] public bool isHardcore;
    [JsonPropertyOrder(6)] public ChallengeSchema.Id currentChallenge;
}
