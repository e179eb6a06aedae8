namespace Host.Entities;

internal enum ComponentKind
{
    Value,
    Tag,
    Buffer,
    Shared,
}
