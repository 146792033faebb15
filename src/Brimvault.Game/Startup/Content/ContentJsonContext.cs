using System.Text.Json.Serialization;

namespace Brimvault;

/// <summary>
/// Serializer metadata for every content kind, generated at build time: working it out by reflection was most of
/// the cost of reading the content.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(TileSchema))]
[JsonSerializable(typeof(ItemSchema))]
[JsonSerializable(typeof(ClassSchema))]
[JsonSerializable(typeof(LevelProgressionSchema))]
[JsonSerializable(typeof(AchievementSchema))]
[JsonSerializable(typeof(ChallengeSchema))]
[JsonSerializable(typeof(SpawnSettings))]
[JsonSerializable(typeof(SpawnRequirement))]
[JsonSerializable(typeof(TileSchema.Id), TypeInfoPropertyName = "TileSchemaId")]
[JsonSerializable(typeof(ItemSchema.Id), TypeInfoPropertyName = "ItemSchemaId")]
[JsonSerializable(typeof(AchievementSchema.Id), TypeInfoPropertyName = "AchievementSchemaId")]
[JsonSerializable(typeof(ChallengeSchema.Id), TypeInfoPropertyName = "ChallengeSchemaId")]
[JsonSerializable(typeof(Class.Id), TypeInfoPropertyName = "ClassId")]
[JsonSerializable(typeof(List<TileSchema.Id>), TypeInfoPropertyName = "TileSchemaIdList")]
[JsonSerializable(typeof(List<ItemSchema.Id>), TypeInfoPropertyName = "ItemSchemaIdList")]
[JsonSerializable(typeof(List<AchievementSchema.Id>), TypeInfoPropertyName = "AchievementSchemaIdList")]
[JsonSerializable(typeof(List<ChallengeSchema.Id>), TypeInfoPropertyName = "ChallengeSchemaIdList")]
[JsonSerializable(typeof(List<Class.Id>), TypeInfoPropertyName = "ClassIdList")]
[JsonSerializable(typeof(ItemSchema.Id[]), TypeInfoPropertyName = "ItemSchemaIdArray")]
[JsonSerializable(typeof(TileSchema.Id[]), TypeInfoPropertyName = "TileSchemaIdArray")]
partial class ContentJsonContext : JsonSerializerContext;
