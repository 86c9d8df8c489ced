/*
 * Keeps the game's wording as one fixed list of immutable rows, built once when the table is first
 * used. GameTextRow.In picks the column for a language and falls back to English when that column
 * is null, so "collection.ad", which has no translations, gives "AD" in German too. The fallback
 * tests for null alone: an empty translation would be shown as empty. In hands back the text with
 * its placeholders still in it, so filling them is left to whoever asked for it. Keys starting
 * with ReminderPrefix mark the rows meant for the system's reminders.
 */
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

    /// <summary>
    /// Keep the placeholder numbers of a row the same in every language; their order may differ.
    /// Rows with equal English are not interchangeable: "hud.cancel" and "common.cancel" both say
    /// CANCEL, but German has LÖSCHEN for one and ABBRUCH for the other. One and many have separate
    /// keys, and "code.clearsOne" spells out its 1 while "common.shot" still takes {0}. Line breaks
    /// inside a text are set by hand for each language, and the leading space in texts such as
    /// "editor.tapToAdd" is part of the wording. Named arguments let a row leave out any language.
    /// </summary>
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

        // Words several screens share.
        new("common.play", "PLAY", De: "SPIELEN", Es: "JUGAR", Fr: "JOUER"),
        new("common.back", "BACK", De: "ZURÜCK", Es: "VOLVER", Fr: "RETOUR"),
        new("common.copy", "COPY", De: "KOPIE", Es: "COPIAR", Fr: "COPIER"),
        new("common.share", "SHARE", De: "TEILEN", Es: "ENVIAR", Fr: "PARTAGER"),
        new("common.delete", "DELETE", De: "LÖSCHEN", Es: "BORRAR", Fr: "EFFACER"),
        new("common.cancel", "CANCEL", De: "ABBRUCH", Es: "CANCELAR", Fr: "ANNULER"),
        new("common.shot", "{0} shot", De: "{0} Schuss", Es: "{0} tiro", Fr: "{0} tir"),
        new("common.shots", "{0} shots", De: "{0} Schüsse", Es: "{0} tiros", Fr: "{0} tirs"),

        // The editor's controls.
        new("editor.titlePlaceholder", "Title (tap to type)", De: "Titel (antippen)", Es: "Título (toca para escribir)", Fr: "Titre (touchez pour écrire)"),
        new("editor.narrow", "W-", De: "B-", Es: "AN-", Fr: "L-"),
        new("editor.widen", "W+", De: "B+", Es: "AN+", Fr: "L+"),
        new("editor.shallow", "D-", De: "T-", Es: "FO-", Fr: "P-"),
        new("editor.deepen", "D+", De: "T+", Es: "FO+", Fr: "P+"),
        new("editor.curves", "CURVES", De: "KURVEN", Es: "CURVAS", Fr: "COURBES"),
        new("editor.straight", "STRAIGHT", De: "GERADE", Es: "RECTAS", Fr: "DROITES"),
        new("editor.snap", "SNAP", De: "RASTER", Es: "REJILLA", Fr: "GRILLE"),
        new("editor.free", "FREE", De: "FREI", Es: "LIBRE", Fr: "LIBRE"),
        new("editor.viewTop", "TOP", De: "OBEN", Es: "PLANTA", Fr: "DESSUS"),
        new("editor.viewGame", "GAME", De: "SPIEL", Es: "JUEGO", Fr: "JEU"),
        new("editor.addShooter", "SHOOTER", De: "SCHÜTZE", Es: "TIRADOR", Fr: "TIREUR"),
        new("editor.addEnemy", "ENEMY", De: "GEGNER", Es: "ENEMIGO", Fr: "ENNEMI"),
        new("editor.addBoss", "BOSS", De: "BOSS", Es: "JEFE", Fr: "BOSS"),
        new("editor.addMirror", "MIRROR", De: "SPIEGEL", Es: "ESPEJO", Fr: "MIROIR"),
        new("editor.addWindow", "WINDOW", De: "FENSTER", Es: "CRISTAL", Fr: "VITRE"),
        new("editor.addBox", "BOX", De: "KISTE", Es: "CAJA", Fr: "CAISSE"),
        new("editor.addBomb", "BOMB", De: "BOMBE", Es: "BOMBA", Fr: "BOMBE"),
        new("editor.addCoin", "COIN", De: "MÜNZE", Es: "MONEDA", Fr: "PIÈCE"),
        new("editor.addWarp", "WARP", De: "PORTAL", Es: "PORTAL", Fr: "PORTAIL"),
        new("editor.turnLeft", "TURN-", De: "DREHEN-", Es: "GIRAR-", Fr: "TOURNER-"),
        new("editor.turnRight", "TURN+", De: "DREHEN+", Es: "GIRAR+", Fr: "TOURNER+"),
        new("editor.smaller", "SMALLER", De: "KLEINER", Es: "MENOR", Fr: "RÉDUIRE"),
        new("editor.bigger", "BIGGER", De: "GRÖSSER", Es: "MAYOR", Fr: "AGRANDIR"),
        new("editor.walk", "WALK", De: "WEG", Es: "RUTA", Fr: "TRAJET"),
        new("editor.walking", "WALKING", De: "WEG...", Es: "RUTA...", Fr: "TRAJET..."),
        new("editor.noWalk", "NO WALK", De: "KEIN WEG", Es: "SIN RUTA", Fr: "FIXE"),
        new("editor.valueDown", "LIFE/HP-", De: "LEBEN-", Es: "VIDA-", Fr: "VIE-"),
        new("editor.valueUp", "LIFE/HP+", De: "LEBEN+", Es: "VIDA+", Fr: "VIE+"),
        new("editor.speedDown", "SPEED-", De: "TEMPO-", Es: "VELOC.-", Fr: "VITESSE-"),
        new("editor.speedUp", "SPEED+", De: "TEMPO+", Es: "VELOC.+", Fr: "VITESSE+"),
        new("editor.prove", "PROVE", De: "PRÜFEN", Es: "PROBAR", Fr: "PROUVER"),
        new("editor.drawLess", "DRAW-", De: "ZEICHNEN-", Es: "DIBUJO-", Fr: "DESSIN-"),
        new("editor.drawMore", "DRAW+", De: "ZEICHNEN+", Es: "DIBUJO+", Fr: "DESSIN+"),
        new("editor.drawAll", "DRAW ALL", De: "ÜBERALL", Es: "EN TODO", Fr: "PARTOUT"),
        new("editor.exit", "EXIT", De: "ENDE", Es: "SALIR", Fr: "QUITTER"),
        new("editor.undo", "UNDO", De: "ZURÜCK", Es: "DESHACER", Fr: "ANNULER"),
        new("editor.redo", "REDO", De: "WIEDER", Es: "REHACER", Fr: "RÉTABLIR"),
        new("editor.save", "SAVE", De: "SICHERN", Es: "GUARDAR", Fr: "SAUVER"),
        new("editor.watch", "WATCH", De: "ANSEHEN", Es: "VER", Fr: "VOIR"),
        new("editor.backToEditor", "EDIT", De: "EDITOR", Es: "EDITOR", Fr: "ÉDITEUR"),
        new("editor.problems", "{0} problems; first: {1}", De: "{0} Probleme; zuerst: {1}", Es: "{0} problemas; el primero: {1}", Fr: "{0} problèmes ; d'abord : {1}"),

        // The editor's status line.
        new("editor.clearedByAuthor", "Cleared by its author", De: "Vom Autor geschafft", Es: "Superado por su autor", Fr: "Réussi par son auteur"),
        new("editor.saved", "Saved {0}", De: "Gespeichert: {0}", Es: "Guardado: {0}", Fr: "Enregistré : {0}"),
        new("editor.notSaved", "Not saved: {0}", De: "Nicht gespeichert: {0}", Es: "No guardado: {0}", Fr: "Non enregistré : {0}"),
        new("editor.notSavedSeeLog", "Not saved: see the log", De: "Nicht gespeichert: siehe Log", Es: "No guardado: mira el registro", Fr: "Non enregistré : voir le journal"),
        new("editor.fixToPlay", "Fix the marked problems to play", De: "Erst die markierten Probleme beheben", Es: "Corrige los problemas marcados para jugar", Fr: "Corrigez les problèmes marqués pour jouer"),
        new("editor.proveFirst", "Prove it first: clear it with PLAY, or PROVE it", De: "Erst beweisen: mit SPIELEN schaffen oder PRÜFEN", Es: "Demuéstralo antes: supéralo con JUGAR o usa PROBAR", Fr: "Prouvez-le d'abord : réussissez-le avec JOUER, ou PROUVER"),
        new("editor.proving", "Proving...", De: "Prüfe...", Es: "Probando...", Fr: "Preuve en cours..."),
        new("editor.proofCancelled", "Proof cancelled", De: "Prüfung abgebrochen", Es: "Prueba cancelada", Fr: "Preuve annulée"),
        new("editor.notProven", "Not proven", De: "Nicht bewiesen", Es: "Sin demostrar", Fr: "Non prouvé"),
        new("editor.changedWhileProving", "The stage changed while it was proven: PROVE again", De: "Während der Prüfung geändert: noch einmal PRÜFEN", Es: "El nivel cambió durante la prueba: vuelve a PROBAR", Fr: "Le niveau a changé pendant la preuve : PROUVER à nouveau"),
        new("editor.provenBySolver", "Proven by the solver", De: "Vom Löser bewiesen", Es: "Demostrado por el solucionador", Fr: "Prouvé par le solveur"),
        new("editor.solverFailed", "The solver could not clear it: clear it with PLAY to share it", De: "Der Löser schafft es nicht: mit SPIELEN schaffen, um es zu teilen", Es: "El solucionador no pudo: supéralo con JUGAR para compartirlo", Fr: "Le solveur échoue : réussissez-le avec JOUER pour le partager"),

        // What the editor says of the selection and of the tool in hand.
        new("editor.tapToPlace", "Tap the plan to place a {0}", De: "Auf den Plan tippen: {0} setzen", Es: "Toca el plano para poner: {0}", Fr: "Touchez le plan pour placer : {0}"),
        new("editor.tapToSelect", "Tap an object to select it", De: "Ein Objekt antippen, um es zu wählen", Es: "Toca un objeto para elegirlo", Fr: "Touchez un objet pour le choisir"),
        new("editor.tapToAdd", " (tap to add)", De: " (tippen: hinzufügen)", Es: " (toca para añadir)", Fr: " (touchez pour ajouter)"),
        new("editor.kind.shooter", "shooter", De: "Schütze", Es: "tirador", Fr: "tireur"),
        new("editor.kind.enemy", "enemy", De: "Gegner", Es: "enemigo", Fr: "ennemi"),
        new("editor.kind.boss", "boss", De: "Boss", Es: "jefe", Fr: "boss"),
        new("editor.kind.mirror", "mirror", De: "Spiegel", Es: "espejo", Fr: "miroir"),
        new("editor.kind.window", "window", De: "Fenster", Es: "cristal", Fr: "vitre"),
        new("editor.kind.box", "box", De: "Kiste", Es: "caja", Fr: "caisse"),
        new("editor.kind.bomb", "bomb", De: "Bombe", Es: "bomba", Fr: "bombe"),
        new("editor.kind.coin", "coin", De: "Münze", Es: "moneda", Fr: "pièce"),
        new("editor.kind.warp", "warp hole pair", De: "Portalpaar", Es: "par de portales", Fr: "paire de portails"),
        new("editor.sel.shooter", "Shooter at {0}, facing {1}: life {2}, speed {3}", De: "Schütze bei {0}, Richtung {1}: Leben {2}, Tempo {3}", Es: "Tirador en {0}, rumbo {1}: vida {2}, velocidad {3}", Fr: "Tireur en {0}, cap {1} : vie {2}, vitesse {3}"),
        new("editor.sel.enemy", "Enemy at {0}, facing {1}: {2} walk points", De: "Gegner bei {0}, Richtung {1}: {2} Wegpunkte", Es: "Enemigo en {0}, rumbo {1}: {2} puntos de ruta", Fr: "Ennemi en {0}, cap {1} : {2} points de trajet"),
        new("editor.sel.boss", "Boss at {0}, facing {1}: {2} hp, {3} walk points", De: "Boss bei {0}, Richtung {1}: {2} LP, {3} Wegpunkte", Es: "Jefe en {0}, rumbo {1}: {2} PV, {3} puntos de ruta", Fr: "Boss en {0}, cap {1} : {2} PV, {3} points de trajet"),
        new("editor.sel.mirror", "Mirror at {0}, facing {1}, {2} wide", De: "Spiegel bei {0}, Richtung {1}, {2} breit", Es: "Espejo en {0}, rumbo {1}, {2} de ancho", Fr: "Miroir en {0}, cap {1}, {2} de large"),
        new("editor.sel.window", "Window at {0}, facing {1}, {2} wide", De: "Fenster bei {0}, Richtung {1}, {2} breit", Es: "Cristal en {0}, rumbo {1}, {2} de ancho", Fr: "Vitre en {0}, cap {1}, {2} de large"),
        new("editor.sel.box", "Box at {0}, facing {1}, {2} x {3}", De: "Kiste bei {0}, Richtung {1}, {2} x {3}", Es: "Caja en {0}, rumbo {1}, {2} x {3}", Fr: "Caisse en {0}, cap {1}, {2} x {3}"),
        new("editor.sel.bomb", "Bomb at {0}: radius {1}, force {2}", De: "Bombe bei {0}: Radius {1}, Kraft {2}", Es: "Bomba en {0}: radio {1}, fuerza {2}", Fr: "Bombe en {0} : rayon {1}, force {2}"),
        new("editor.sel.coin", "Coin at {0}", De: "Münze bei {0}", Es: "Moneda en {0}", Fr: "Pièce en {0}"),
        new("editor.sel.warp", "Warp hole {0} at {1}, facing {2}, to {3}", De: "Portal {0} bei {1}, Richtung {2}, nach {3}", Es: "Portal {0} en {1}, rumbo {2}, hacia {3}", Fr: "Portail {0} en {1}, cap {2}, vers {3}"),

        // The solver's report and progress in the editor.
        new("proof.searched", "{0} tries, {1} first strokes", De: "{0} Versuche, {1} erste Striche", Es: "{0} intentos, {1} primeros trazos", Fr: "{0} essais, {1} premiers traits"),
        new("proof.noClear", "The solver found no clear within {0} ({1}, searched to shot {2})", De: "Keine Lösung in {0} gefunden ({1}, gesucht bis Schuss {2})", Es: "Ninguna solución en {0} ({1}, buscado hasta el tiro {2})", Fr: "Aucune solution en {0} ({1}, cherché jusqu'au tir {2})"),
        new("proof.noneFewer", "none fewer possible", De: "weniger geht nicht", Es: "no cabe menos", Fr: "impossible en moins"),
        new("proof.noFewer", "no clear in {0} found", De: "keine Lösung in {0}", Es: "ninguna solución en {0}", Fr: "aucune solution en {0}"),
        new("proof.par", "Par {0} ({1}; {2}). Density {3}%, one-stroke {4}%, {5} ways", De: "Par {0} ({1}; {2}). Dichte {3} %, ein Strich {4} %, {5} Wege", Es: "Par {0} ({1}; {2}). Densidad {3} %, un trazo {4} %, {5} formas", Fr: "Par {0} ({1} ; {2}). Densité {3} %, un trait {4} %, {5} solutions"),
        new("proof.starting", "Starting the solver...", De: "Löser startet...", Es: "Iniciando el solucionador...", Fr: "Lancement du solveur..."),
        new("proof.searching", "Searching...", De: "Suche...", Es: "Buscando...", Fr: "Recherche..."),
        new("proof.searchingShot", "Searching shot {0} of {1}: {2} of {3} tries ({4} in all)", De: "Suche Schuss {0} von {1}: {2} von {3} Versuchen ({4} gesamt)", Es: "Buscando el tiro {0} de {1}: {2} de {3} intentos ({4} en total)", Fr: "Recherche du tir {0} sur {1} : {2} essais sur {3} ({4} en tout)"),
        new("proof.checking", "Checking the winning strokes: {0} of {1} replays ({2} tries)", De: "Prüfe die Lösung: {0} von {1} Wiederholungen ({2} Versuche)", Es: "Comprobando la solución: {0} de {1} repeticiones ({2} intentos)", Fr: "Vérification de la solution : {0} rejeux sur {1} ({2} essais)"),
        new("proof.cancelled", "Cancelled", De: "Abgebrochen", Es: "Cancelado", Fr: "Annulé"),
        new("proof.failed", "Not proven: {0}", De: "Nicht bewiesen: {0}", Es: "Sin demostrar: {0}", Fr: "Non prouvé : {0}"),

        // The editor's SHARE.
        new("share.checking", "Checking its proof...", De: "Beweis wird geprüft...", Es: "Comprobando su prueba...", Fr: "Vérification de sa preuve..."),
        new("share.copied", "Code copied ({0})", De: "Code kopiert ({0})", Es: "Código copiado ({0})", Fr: "Code copié ({0})"),
        new("share.notKept", "Not shared: the stage could not be kept in my stages", De: "Nicht geteilt: das Level ließ sich nicht speichern", Es: "No compartido: no se pudo guardar en mis niveles", Fr: "Non partagé : impossible de le garder dans mes niveaux"),
        new("share.failed", "Not shared: {0}", De: "Nicht geteilt: {0}", Es: "No compartido: {0}", Fr: "Non partagé : {0}"),
        new("share.proofUnread", "Not shared: its proof does not read ({0})", De: "Nicht geteilt: Beweis unlesbar ({0})", Es: "No compartido: su prueba no se puede leer ({0})", Fr: "Non partagé : sa preuve est illisible ({0})"),

        // ENTER CODE.
        new("code.help", "Paste a share code: its stage is played\nonly once its proof clears it.", De: "Füge einen Code ein: Sein Level startet\nerst, wenn sein Beweis es schafft.", Es: "Pega un código: su nivel solo se juega\nsi su prueba lo supera.", Fr: "Collez un code : son niveau ne se joue\nque si sa preuve le réussit."),
        new("code.paste", "PASTE (Ctrl+V)", De: "EINFÜGEN (Strg+V)", Es: "PEGAR (Ctrl+V)", Fr: "COLLER (Ctrl+V)"),
        new("code.empty", "Copy a code, then press Ctrl+V or PASTE", De: "Code kopieren, dann Strg+V oder EINFÜGEN", Es: "Copia un código y pulsa Ctrl+V o PEGAR", Fr: "Copiez un code, puis Ctrl+V ou COLLER"),
        new("code.checking", "checking its proof...", De: "Beweis wird geprüft...", Es: "comprobando su prueba...", Fr: "vérification de sa preuve..."),
        new("code.clearsOne", "clears in 1 shot", De: "in 1 Schuss geschafft", Es: "se supera en 1 tiro", Fr: "réussi en 1 tir"),
        new("code.clears", "clears in {0} shots", De: "in {0} Schüssen geschafft", Es: "se supera en {0} tiros", Fr: "réussi en {0} tirs"),
        // The reason is the decoder's own English wording (the command line and the log say it so too); in English it
        // already reads as the refusal, elsewhere a word before it says what happened.
        new("code.refused", "{0}", De: "Abgelehnt: {0}", Es: "Rechazado: {0}", Fr: "Refusé : {0}"),

        // MY STAGES.
        new("mine.edit", "EDIT", De: "ÄNDERN", Es: "EDITAR", Fr: "ÉDITER"),
        new("mine.keep", "KEEP", De: "BEHALTEN", Es: "CONSERVAR", Fr: "GARDER"),
        new("mine.empty", "No stages yet.\nEnter a code, or make one.", De: "Noch keine Level.\nCode eingeben oder selbst bauen.", Es: "Aún no hay niveles.\nUsa un código o crea uno.", Fr: "Aucun niveau pour l'instant.\nSaisissez un code ou créez-en un."),
        new("mine.info", "par {0}   best {1}   {2} bullets", De: "Par {0}   Bestwert {1}   {2} Schuss", Es: "par {0}   mejor {1}   {2} balas", Fr: "par {0}   record {1}   {2} balles"),
        new("mine.copyFailed", "{0} could not be copied", De: "{0} ließ sich nicht kopieren", Es: "No se pudo copiar {0}", Fr: "Impossible de copier {0}"),
        new("mine.copiedAs", "Copied as {0}", De: "Kopiert als {0}", Es: "Copiado como {0}", Fr: "Copié sous le nom {0}"),
        new("mine.shareFailed", "{0} cannot be read; no code was made", De: "{0} ist nicht lesbar; kein Code erstellt", Es: "{0} no se puede leer; no se creó código", Fr: "{0} est illisible ; aucun code créé"),
        new("mine.shareUnproven", "{0} has no proof since it was edited:\nPLAY it in the editor or PROVE it there first", De: "{0} hat seit der Änderung keinen Beweis:\nerst im Editor SPIELEN oder PRÜFEN", Es: "{0} no tiene prueba desde que se editó:\nantes JUGAR o PROBAR en el editor", Fr: "{0} n'a plus de preuve depuis sa modification :\nd'abord JOUER ou PROUVER dans l'éditeur"),
        new("mine.shared", "Copied to the clipboard:", De: "In die Zwischenablage kopiert:", Es: "Copiado al portapapeles:", Fr: "Copié dans le presse-papiers :"),
        new("mine.deleted", "Deleted {0}", De: "Gelöscht: {0}", Es: "Borrado: {0}", Fr: "Supprimé : {0}"),
        new("mine.confirm", "Delete \"{0}\"?\nIts file and its proof go.", De: "„{0}“ löschen?\nDatei und Beweis fallen weg.", Es: "¿Borrar «{0}»?\nSe borran archivo y prueba.", Fr: "Supprimer « {0} » ?\nSon fichier et sa preuve partent."),

        // The daily screens.
        new("daily.streak", "streak {0}, best {1}", De: "Serie {0}, Rekord {1}", Es: "racha {0}, récord {1}", Fr: "série {0}, record {1}"),
        new("daily.playToday", "PLAY TODAY", De: "HEUTE SPIELEN", Es: "JUGAR HOY", Fr: "DÉFI DU JOUR"),
        new("daily.practice", "PRACTICE: THE LAST 30 DAYS", De: "TRAINING: DIE LETZTEN 30 TAGE", Es: "PRÁCTICA: LOS ÚLTIMOS 30 DÍAS", Fr: "ENTRAÎNEMENT : LES 30 DERNIERS JOURS"),
        new("daily.failed", "no stage could be made for {0}", De: "für {0} ließ sich kein Level bauen", Es: "no se pudo crear el nivel del {0}", Fr: "aucun niveau n'a pu être créé pour le {0}"),
        new("daily.ready", "{0} is ready", De: "{0} ist bereit", Es: "{0} está listo", Fr: "{0} est prêt"),
        new("daily.starting", "starting {0}", De: "{0} startet", Es: "empezando {0}", Fr: "lancement du {0}"),
        new("daily.making", "making and proving {0}: {1}%", De: "{0} wird gebaut und geprüft: {1} %", Es: "creando y probando {0}: {1} %", Fr: "création et preuve du {0} : {1} %"),
        new("daily.level", "daily {0}", De: "Tag {0}", Es: "diario {0}", Fr: "défi {0}"),
        new("daily.scoreOne", "{0} shot, par {1}", De: "{0} Schuss, Par {1}", Es: "{0} tiro, par {1}", Fr: "{0} tir, par {1}"),
        new("daily.score", "{0} shots, par {1}", De: "{0} Schüsse, Par {1}", Es: "{0} tiros, par {1}", Fr: "{0} tirs, par {1}"),
        new("daily.countedOnce", " (counted once)", De: " (zählt nur einmal)", Es: " (cuenta una vez)", Fr: " (compté une fois)"),
        new("daily.practiceRun", " (practice)", De: " (Training)", Es: " (práctica)", Fr: " (entraînement)"),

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
