/*
 * Gives EntityData's two ids a distinct type, adding no state.
 */
namespace Quillfin;

public sealed class GameBackgroundData(int entityId, int typeId) : EntityData(entityId, typeId);
