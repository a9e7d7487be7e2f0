using Pixmora.Game.Localization;

namespace Pixmora.Game.Engagement;

/// <summary>
/// The seven reminder texts in each language, in index order. Emoji are written as escapes: text 5's
/// detective sign is five code points (the sleuth, a variation selector, a zero-width joiner, the male
/// sign, a variation selector), which editors tend to change when it is typed in.
/// </summary>
public static class NotificationTexts
{
    public const int Count = 7;

    private static readonly IReadOnlyDictionary<AppLocalization, string[]> Table = new Dictionary<AppLocalization, string[]>
    {
        [AppLocalization.ENGLISH] =
        [
            "\u23F0 Time to Challenge Yourself!",
            "Are you ready to have fun? \U0001F44D",
            "Can you spot all the differences?",
            "Train your Brain playing Pixmora! \U0001F440",
            "\U0001F4A1 Find Them All!",
            "Hey-hey, differences detection genius! \U0001F575\uFE0F\u200D\u2642\uFE0F",
            "Let's find and spot the differences!",
        ],
        [AppLocalization.RUSSIAN] =
        [
            "\u23F0 Время бросить себе вызов!",
            "Готовы веселиться? \U0001F44D",
            "Сможешь найти отличия?",
            "Тренируй свой мозг играя в Pixmora! \U0001F440",
            "\U0001F4A1 Найди их все!",
            "Эй-эй, гений поиска отличий! \U0001F575\uFE0F\u200D\u2642\uFE0F",
            "Давай найдем отличия!",
        ],
        [AppLocalization.FRENCH] =
        [
            "\u23F0 Il est temps de vous mettre au défi!",
            "Êtes-vous prêt à vous amuser? \U0001F44D",
            "Pouvez-vous repérer toutes les différences?",
            "Entraînez votre cerveau à jouer à Pixmora! \U0001F440",
            "\U0001F4A1 Trouvez-les tous!",
            "Hé-hé, génie de la détection des différences! \U0001F575\uFE0F\u200D\u2642\uFE0F",
            "Trouvons et repérons les différences!",
        ],
        [AppLocalization.SPANISH] =
        [
            "\u23F0 ¡Hora de desafiarte a ti mismo!",
            "¿Están listos para divertirse? \U0001F44D",
            "¿Puedes ver todas las diferencias?",
            "¡Entrena tu cerebro jugando Pixmora! \U0001F440",
            "\U0001F4A1 ¡Encuéntralos a todos!",
            "¡Hola, genio de detección de diferencias! \U0001F575\uFE0F\u200D\u2642\uFE0F",
            "¡Busquemos y descubramos las diferencias!",
        ],
        [AppLocalization.DEUTSCH] =
        [
            "\u23F0 Zeit, sich selbst herauszufordern!",
            "Bist du bereit, Spaß zu haben? \U0001F44D",
            "Können Sie alle Unterschiede erkennen?",
            "Trainiere dein Gehirn mit Pixmora! \U0001F440",
            "\U0001F4A1 Finde sie alle!",
            "Hey-hey, Unterschiede erkennen Genie! \U0001F575\uFE0F\u200D\u2642\uFE0F",
            "Lassen Sie uns die Unterschiede finden und erkennen!",
        ],
    };

    /// <summary>The texts of <paramref name="language"/>; empty for a value that is not one of the five languages.</summary>
    public static IReadOnlyList<string> Of(AppLocalization language) => Table.TryGetValue(language, out var texts) ? texts : [];
}
