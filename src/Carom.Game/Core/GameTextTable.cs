using System.Collections.Generic;

namespace Carom.Game.Core;

/// <summary>
/// Every text a player reads, one row a text: its key, the English wording, then German, Spanish and French. A row
/// without a translation shows its English text in that language. "{0}" is where a number or a name goes.
/// To add a text: add a row here with its English value (translations when you have them), then show it with
/// <c>LocalizedText.Put(label, key)</c> or read it with <c>GameTexts.Get(key)</c>.
/// </summary>
public static class GameTextTable
{
    /// <summary>Keys whose texts go to the system's reminders, never into the window (the font need not draw them).</summary>
    public const string ReminderPrefix = "reminder.";

    public static readonly IReadOnlyList<GameTextRow> Rows =
    [
        // The play screen.
        new("hud.level", "level {0}", De: "Level {0}", Es: "nivel {0}", Fr: "niveau {0}"),
        new("hud.par", "par {0}", De: "Par {0}", Es: "par {0}", Fr: "par {0}"),
        new("hud.restart", "RESTART", De: "RESET", Es: "REPETIR", Fr: "REFAIRE"),
        new("hud.skip", "SKIP", De: "SKIP", Es: "SALTA", Fr: "PASSE"),
        new("hud.shoot", "SHOOT", De: "FEUER", Es: "FUEGO", Fr: "TIRER"),
        new("hud.cancel", "CANCEL", De: "LÖSCHEN", Es: "BORRAR", Fr: "EFFACER"),
        new("hud.skins", "SKINS", De: "SKINS", Es: "LOOKS", Fr: "LOOKS"),
        new("hud.hint", "HINT", De: "TIPP", Es: "PISTA", Fr: "INDICE"),
        new("hud.levels", "LEVELS", De: "LEVEL", Es: "NIVELES", Fr: "NIVEAUX"),
        new("hud.daily", "DAILY", De: "HEUTE", Es: "DIARIO", Fr: "DU JOUR"),
        new("hud.combo", "Kill", De: "Treffer", Es: "Bajas", Fr: "Kills"),

        // Praise words over a good shot.
        new("praise.nice", "NICE!", De: "SCHÖN!", Es: "¡BIEN!", Fr: "BIEN !"),
        new("praise.crazy", "CRAZY!", De: "IRRE!", Es: "¡LOCURA!", Fr: "DINGUE !"),
        new("praise.awesome", "AWESOME!", De: "KLASSE!", Es: "¡GENIAL!", Fr: "GÉNIAL !"),
        new("praise.amazing", "AMAZING!", De: "WAHNSINN!", Es: "¡BRUTAL!", Fr: "ÉNORME !"),
        new("praise.perfect", "PERFECT!!", De: "PERFEKT!!", Es: "¡PERFECTO!!", Fr: "PARFAIT !!"),
        new("praise.excellent", "EXCELLENT!!", De: "GRANDIOS!!", Es: "¡SUBLIME!!", Fr: "SUBLIME !!"),

        // The clear and failure screens.
        new("clear.title", "STAGE CLEAR", De: "GESCHAFFT!", Es: "¡SUPERADO!", Fr: "RÉUSSI !"),
        new("fail.title", "STAGE FAILED", De: "VERLOREN", Es: "FALLIDO", Fr: "RATÉ !"),
        new("fail.replay", "REPLAY", De: "ERNEUT", Es: "REPETIR", Fr: "REJOUER"),
        new("fail.back", "BACK", De: "ZURÜCK", Es: "VOLVER", Fr: "RETOUR"),

        // The loading screen.
        new("loading.tagline", "draw a wall, bank the shot", De: "Wand ziehen, über Bande schießen", Es: "dibuja un muro, haz rebotar el tiro", Fr: "trace un mur, fais ricocher le tir"),

        // The level map.
        new("map.title", "LEVELS", De: "LEVEL", Es: "NIVELES", Fr: "NIVEAUX"),
        new("map.now", "NOW", De: "JETZT", Es: "AHORA", Fr: "ICI"),
        new("common.close", "CLOSE", De: "ZURÜCK", Es: "CERRAR", Fr: "FERMER"),

        // The pause menu.
        new("pause.title", "PAUSED", De: "PAUSE", Es: "PAUSA", Fr: "PAUSE"),
        new("pause.resume", "RESUME", De: "WEITER", Es: "SEGUIR", Fr: "REPRENDRE"),
        new("pause.restart", "RESTART", De: "NEUSTART", Es: "REINICIAR", Fr: "RECOMMENCER"),
        new("pause.levels", "LEVELS", De: "LEVEL", Es: "NIVELES", Fr: "NIVEAUX"),
        new("pause.settings", "SETTINGS", De: "OPTIONEN", Es: "AJUSTES", Fr: "RÉGLAGES"),
        new("pause.saveReplay", "SAVE REPLAY", De: "REPLAY SICHERN", Es: "GUARDAR JUGADA", Fr: "SAUVER LE REPLAY"),
        new("pause.quit", "QUIT", De: "BEENDEN", Es: "SALIR", Fr: "QUITTER"),
        new("pause.enterCode", "ENTER CODE", De: "CODE LADEN", Es: "USAR CÓDIGO", Fr: "SAISIR CODE"),
        new("pause.myStages", "MY STAGES", De: "MEINE LEVEL", Es: "MIS NIVELES", Fr: "MES NIVEAUX"),
        new("pause.make", "MAKE", De: "BAUEN", Es: "CREAR", Fr: "CRÉER"),
        new("pause.replayNotSaved", "The replay could not be saved", De: "Replay nicht gespeichert", Es: "No se pudo guardar la jugada", Fr: "Replay non enregistré"),
        new("pause.replaySaved", "Saved {0}", De: "Gespeichert: {0}", Es: "Guardado: {0}", Fr: "Enregistré : {0}"),

        // The settings screen.
        new("settings.title", "SETTINGS", De: "OPTIONEN", Es: "AJUSTES", Fr: "RÉGLAGES"),
        new("settings.volume", "Sound volume", De: "Lautstärke", Es: "Volumen", Fr: "Volume"),
        new("settings.haptics", "Haptics", De: "Vibration", Es: "Vibración", Fr: "Vibrations"),
        new("settings.palette", "Colour-blind palette", De: "Farbenblind-Modus", Es: "Modo daltónico", Fr: "Mode daltonien"),
        new("settings.motion", "Reduced motion", De: "Weniger Bewegung", Es: "Menos movimiento", Fr: "Moins d'animation"),
        new("settings.uiScale", "UI scale", De: "UI-Größe", Es: "Tamaño UI", Fr: "Taille UI"),
        new("settings.fullscreen", "Fullscreen", De: "Vollbild", Es: "Pantalla completa", Fr: "Plein écran"),
        new("settings.vsync", "VSync", De: "VSync", Es: "VSync", Fr: "VSync"),
        new("settings.language", "Language", De: "Sprache", Es: "Idioma", Fr: "Langue"),
        new("settings.on", "ON", De: "AN", Es: "SÍ", Fr: "OUI"),
        new("settings.off", "OFF", De: "AUS", Es: "NO", Fr: "NON"),
        new("settings.back", "BACK", De: "ZURÜCK", Es: "VOLVER", Fr: "RETOUR"),

        // The collection.
        new("collection.title", "COLLECTION", De: "SAMMLUNG", Es: "COLECCIÓN", Fr: "COLLECTION"),
        new("collection.comingSoon", "COMING SOON", De: "BALD DA", Es: "PRONTO", Fr: "BIENTÔT"),
        new("collection.ad", "AD"),

        // The local advert screen and banner.
        new("advert.title", "Advertisement", De: "Werbung", Es: "Anuncio", Fr: "Publicité"),
        new("advert.rewarded", "Rewarded video", De: "Video mit Belohnung", Es: "Vídeo con premio", Fr: "Vidéo récompensée"),
        new("advert.interstitial", "Interstitial", De: "Zwischenwerbung", Es: "Intersticial", Fr: "Interstitiel"),
        new("advert.creative", "Local advert #{0}", De: "Lokale Werbung #{0}", Es: "Anuncio local #{0}", Fr: "Pub locale #{0}"),
        new("advert.banner", "Local banner #{0}", De: "Lokales Banner #{0}", Es: "Banner local #{0}", Fr: "Bannière locale #{0}"),
        new("advert.rewardEarned", "Reward earned!", De: "Belohnung erhalten!", Es: "¡Premio conseguido!", Fr: "Récompense gagnée !"),
        new("advert.rewardIn", "Reward in {0}", De: "Belohnung in {0}", Es: "Premio en {0}", Fr: "Récompense dans {0}"),
        new("advert.closeIn", "Close in {0}", De: "Schließen in {0}", Es: "Cerrar en {0}", Fr: "Fermer dans {0}"),

        // The notice when the game cannot be saved.
        new("saveFailure.title", "THE GAME COULD\nNOT BE SAVED", De: "SPEICHERN\nFEHLGESCHLAGEN", Es: "NO SE PUDO\nGUARDAR", Fr: "SAUVEGARDE\nIMPOSSIBLE"),
        new("saveFailure.advice", "What you did since the last save\ncannot be kept, so the game has stopped.\nFree some disk space and start again.",
            De: "Was seit dem letzten Speichern geschah,\nbleibt nicht erhalten; das Spiel endet.\nGib Speicher frei und starte neu.",
            Es: "Lo hecho desde la última partida\nguardada se pierde y el juego para.\nLibera espacio y vuelve a empezar.",
            Fr: "Depuis la dernière sauvegarde,\nrien n'est gardé : le jeu s'arrête.\nLibérez de l'espace et relancez."),
        new("saveFailure.quit", "QUIT", De: "BEENDEN", Es: "SALIR", Fr: "QUITTER"),

        // The window after a crash.
        new("crash.windowTitle", "Carom has stopped", De: "Carom wurde beendet", Es: "Carom se ha detenido", Fr: "Carom s'est arrêté"),
        new("crash.sorry", "Sorry, Carom has stopped.", De: "Carom ist leider abgestürzt.", Es: "Lo sentimos, Carom se ha detenido.", Fr: "Désolé, Carom s'est arrêté."),
        new("crash.reportAt", "A report of what happened was written to:", De: "Ein Bericht darüber liegt hier:", Es: "Hay un informe de lo ocurrido en:", Fr: "Un rapport de l'incident est ici :"),
        new("crash.saved", "Your progress up to the crash is saved.", De: "Dein Fortschritt bis dahin ist gesichert.", Es: "Tu progreso hasta el fallo está guardado.", Fr: "Votre progression est sauvegardée."),
        new("crash.close", "Press any key or close this window.", De: "Drück eine Taste oder schließ das Fenster.", Es: "Pulsa una tecla o cierra esta ventana.", Fr: "Appuyez sur une touche ou fermez la fenêtre."),

        // Reminders while the game is away.
        new("reminder.title", "\u3010Help\u2757\uFE0F\U0001F62B\u3011", De: "\u3010Hilfe\u2757\uFE0F\U0001F62B\u3011", Es: "\u3010Socorro\u2757\uFE0F\U0001F62B\u3011", Fr: "\u3010À l'aide\u2757\uFE0F\U0001F62B\u3011"),
        new("reminder.body", "Can you shoot all people\u2753\U0001F494", De: "Schaffst du es, alle zu treffen\u2753\U0001F494", Es: "¿Puedes darles a todos\u2753\U0001F494", Fr: "Tu arrives à tous les toucher\u2753\U0001F494"),
    ];
}

/// <summary>One text in every language; a missing translation is null and shows the English text.</summary>
public sealed record GameTextRow(string Key, string En, string? De = null, string? Es = null, string? Fr = null)
{
    /// <summary>The text in a language, its English text where it has no translation.</summary>
    public string In(Language language) => language switch
    {
        Language.German => De,
        Language.Spanish => Es,
        Language.French => Fr,
        _ => En,
    } ?? En;
}
