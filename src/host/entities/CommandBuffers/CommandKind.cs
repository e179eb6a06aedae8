namespace Host.Entities;

internal enum CommandKind
{
    CreateEntity,
    DestroyEntity,
    AddComponent,
    SetComponent,
    RemoveComponent,
    AddSharedComponent,
    SetSharedComponent,
    AddBuffer,
    AppendToBuffer,
}
