namespace Easel.HordeGeneration;

#pragma warning disable CS8981 // The system's own name, kept in lower case.

/// <summary>The kind of a request field binding: where its member's value comes from. Values above 15 add nothing.</summary>
public enum type_enum
#pragma warning restore CS8981
{
    str = 0,
    raw = 1,
    path = 2,
    input = 3,
    Range = 4,
    Toggle = 5,
    json = 6,
    text = 7,
    m_true = 8,
    m_false = 9,
    m_int = 10,
    text_array = 11,
    string_array = 12,
    Toggle_text = 13,
    Text_text = 14,
    skip = 15,
}
