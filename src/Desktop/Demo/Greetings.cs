namespace Desktop.Demo;

/// <summary>A greeting in each language the game speaks, written in that language.</summary>
internal static class Greetings
{
    public static readonly (string Language, string Greeting)[] All =
    [
        ("English", "Hello, friend!"),
        ("Chinese", "你好，朋友！"),
        ("French", "Bonjour, l’ami !"),
        ("German", "Hallo, Freund!"),
        ("Italian", "Ciao, amico!"),
        ("Japanese", "こんにちは、友よ！"),
        ("Korean", "안녕하세요, 친구!"),
        ("Russian", "Привет, друг!"),
        ("Spanish", "¡Hola, amigo!"),
        ("Vietnamese", "Xin chào, bạn ơi!"),
    ];
}
