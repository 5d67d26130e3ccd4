using Avtopark.Engine.Rendering;

namespace Avtopark.Content;

/// <summary>A text in English and Russian.</summary>
public sealed record Bilingual(string English, string Russian)
{
    /// <summary>The text for a language index (0 English, 1 Russian).</summary>
    public string For(int language) => language == 1 ? Russian : English;
}

/// <summary>Someone who speaks in the story: a name in both languages and the colour of the avatar made for them.</summary>
public sealed record StorySpeaker(string Id, Bilingual Name, Color Avatar);

/// <summary>One line of the story: who says it and what.</summary>
public sealed record StoryLine(StorySpeaker Speaker, Bilingual Text);

/// <summary>
/// The story's words: the messages and task lines of every story value (the value of the stored
/// "MissionLineGlobal", 0 to 17) and the story dialogs of the main menu and of the career levels,
/// in English and in Russian.
/// </summary>
public static class StoryTexts
{
    public static readonly StorySpeaker Manager = new("manager", new("Pyotr Ilyich, depot chief", "Пётр Ильич, начальник автобазы"), new Color(0.30f, 0.45f, 0.75f));
    public static readonly StorySpeaker Dispatcher = new("dispatcher", new("Galya, dispatcher", "Галя, диспетчер"), new Color(0.85f, 0.45f, 0.55f));
    public static readonly StorySpeaker Kolya = new("kolya", new("Kolya, driver", "Коля, водитель"), new Color(0.35f, 0.65f, 0.35f));
    public static readonly StorySpeaker Coach = new("coach", new("Mikhalych, coach", "Михалыч, тренер"), new Color(0.80f, 0.55f, 0.20f));
    public static readonly StorySpeaker Rival = new("rival", new("Stas, rival", "Стас, соперник"), new Color(0.75f, 0.20f, 0.20f));
    public static readonly StorySpeaker Player = new("player", new("You", "Ты"), new Color(0.45f, 0.50f, 0.55f));

    static StoryLine L(StorySpeaker s, string en, string ru) => new(s, new Bilingual(en, ru));

    /// <summary>Number of story values that have an entry: 0 (nothing done yet) to 17 (the story told).</summary>
    public const int StoryValueCount = 18;

    /// <summary>
    /// The entry of each story value. Line 0 is the phone message that announces the mission (for the
    /// intro, the first word at the depot gate); line 1 the task in the first zone; line 2 the word at the second.
    /// </summary>
    public static readonly IReadOnlyList<IReadOnlyList<StoryLine>> Missions = new StoryLine[][]
    {
        // 0: the intro job at the depot.
        new[]
        {
            L(Manager, "Welcome to the depot! Stop at the gate, switch the engine off and come in.", "Добро пожаловать на автобазу! Остановись у ворот, заглуши мотор и заходи."),
            L(Manager, "Your first job: drive to the warehouse on the east street, the storekeeper waits for you.", "Первое задание: езжай к складу на восточной улице, там ждёт кладовщик."),
            L(Manager, "Well done. Keep your phone on: jobs come by message.", "Молодец. Держи телефон включённым: задания приходят сообщениями."),
        },
        // 1: mission 1, the broken-down truck.
        new[]
        {
            L(Dispatcher, "Kolya's truck broke down on the west street. Pick him up and bring him to the depot.", "У Коли сломался грузовик на западной улице. Забери его и привези на базу."),
            L(Kolya, "At last! The gearbox is done for. Let me get in.", "Наконец-то! Коробке конец. Дай сяду."),
            L(Kolya, "Thanks, mate. I owe you one.", "Спасибо, друг. С меня причитается."),
        },
        // 2: mission 2.
        new[]
        {
            L(Dispatcher, "Granny Valya waits at the bus stop by the park with her shopping. Take her home.", "Бабушка Валя ждёт с сумками на остановке у парка. Отвези её домой."),
            L(Dispatcher, "Help her in and drive gently, she has eggs in that bag.", "Помоги ей сесть и езжай аккуратно, у неё в сумке яйца."),
            L(Dispatcher, "Granny says thank you and sends a pie for the whole depot.", "Бабушка говорит спасибо и передаёт пирог на всю базу."),
        },
        // 3: mission 3, a favour.
        new[]
        {
            L(Manager, "My neighbour's boy missed the school bus. Take him to school, will you? It's a favour, no pay.", "Соседский мальчишка опоздал на автобус. Отвези его в школу, а? По дружбе, без оплаты."),
            L(Manager, "He's by the north crossroads with a huge satchel.", "Он у северного перекрёстка, с огромным портфелем."),
            L(Manager, "In time for the bell. Thanks, I won't forget it.", "Успел к звонку. Спасибо, не забуду."),
        },
        // 4: mission 4, parts for the garage.
        new[]
        {
            L(Dispatcher, "A box of spare parts is ready at the shop on the west road. Collect it and drive it to the garage.", "В магазине на западной дороге готов ящик запчастей. Забери и отвези в гараж."),
            L(Dispatcher, "The box is in the boot. Start the engine and go.", "Ящик в багажнике. Заводи и поезжай."),
            L(Dispatcher, "The mechanics have their parts. Good work.", "Механики получили запчасти. Хорошая работа."),
        },
        // 5: mission 5, scrap metal.
        new[]
        {
            L(Manager, "The depot collects scrap metal this week. Gather the scrap lying round the town and bring it to the reception point.", "На этой неделе база сдаёт металлолом. Собери лом по городу и привези на пункт приёма."),
            L(Manager, "Every piece counts. Drive over it to load it.", "Каждая железка на счету. Подъезжай, чтобы погрузить."),
            L(Manager, "The reception point has weighed it all. Nice haul!", "На пункте приёма всё взвесили. Хороший улов!"),
        },
        // 6: mission 6, documents.
        new[]
        {
            L(Dispatcher, "A clerk with urgent documents waits at the south street. The bank manager needs them today.", "На южной улице ждёт служащая со срочными документами. Они нужны управляющему банка сегодня."),
            L(Dispatcher, "She hands you the folder. Now to the bank, the manager waits outside.", "Она передаёт папку. Теперь к банку, управляющий ждёт у входа."),
            L(Dispatcher, "Documents delivered and signed. The bank thanks the depot.", "Документы доставлены и подписаны. Банк благодарит автобазу."),
        },
        // 7: mission 7, a courier.
        new[]
        {
            L(Dispatcher, "A courier needs a lift with his parcels from the west side of town.", "Курьеру нужно подвезти посылки с западной окраины."),
            L(Dispatcher, "Wait while he loads the parcels, then start the engine.", "Подожди, пока он грузит посылки, потом заводи мотор."),
            L(Dispatcher, "All parcels are where they belong.", "Все посылки на месте."),
        },
        // 8: mission 8, to the village.
        new[]
        {
            L(Kolya, "My cousin came by train and waits at the village road. Can you bring him to the village green?", "Мой брат приехал поездом и ждёт у дороги в деревню. Довезёшь его до площади?"),
            L(Kolya, "That's him with the rucksack. Wave and let him in.", "Вон он, с рюкзаком. Помаши и пусти в машину."),
            L(Kolya, "He's home. Tell me what I owe you.", "Он дома. Скажи, сколько я должен."),
        },
        // 9: mission 9, the farm.
        new[]
        {
            L(Dispatcher, "The farm in the village needs milk cans collected. The farmer waits by the lane.", "Ферме в деревне нужно вывезти бидоны с молоком. Фермер ждёт у дороги."),
            L(Dispatcher, "He loads the cans. Give him a moment, then start up.", "Он грузит бидоны. Подожди немного, потом заводи."),
            L(Dispatcher, "The dairy has the milk. The farmer is pleased.", "Молоко на молокозаводе. Фермер доволен."),
        },
        // 10: mission 10, a breakdown by the river.
        new[]
        {
            L(Dispatcher, "A car broke down on the village road and is smoking. Bring its driver to the highway junction.", "На деревенской дороге сломалась машина, из-под капота дым. Довези водителя до развязки на трассе."),
            L(Dispatcher, "The tow truck takes the car. You take the driver.", "Машину заберёт эвакуатор. А водителя забираешь ты."),
            L(Dispatcher, "He's caught his bus. Thank you.", "Он успел на автобус. Спасибо."),
        },
        // 11: mission 11, a breakdown on the highway road.
        new[]
        {
            L(Manager, "Another breakdown, on the road south of town. Get the driver to the highway bridge.", "Ещё одна поломка, на дороге южнее города. Довези водителя до моста на трассе."),
            L(Manager, "Mind the smoke, the engine is cooked. Let him in.", "Осторожно, дым, мотор сварился. Пусти его в машину."),
            L(Manager, "His mates pick him up at the bridge. Good job.", "У моста его встретили друзья. Отличная работа."),
        },
        // 12: mission 12, inspecting the dirt road.
        new[]
        {
            L(Manager, "Drive the dirt road through the ford and check that it is passable after the rain.", "Проедь грунтовку через брод и проверь, проходима ли она после дождя."),
            L(Manager, "The signs are down, you can pass. Drive on to the village end of the road.", "Знаки убраны, проехать можно. Езжай до деревенского конца дороги."),
            L(Manager, "The road is fine. I'll tell the bus company.", "Дорога в порядке. Передам автопарку автобусов."),
        },
        // 13: mission 13.
        new[]
        {
            L(Dispatcher, "The doctor needs a lift from the south street to the clinic on the west side.", "Врача нужно довезти с южной улицы до поликлиники на западе."),
            L(Dispatcher, "Here she is with her bag. Quick but careful.", "Вот она, с чемоданчиком. Быстро, но аккуратно."),
            L(Dispatcher, "The doctor is at the clinic. Patients thank you.", "Врач в поликлинике. Пациенты благодарят."),
        },
        // 14: mission 14, a car to stop.
        new[]
        {
            L(Manager, "Someone stole a car from the depot! Catch up with it and hold it until the police arrive.", "С базы угнали машину! Догони её и держи, пока не приедет милиция."),
            L(Manager, "Stay close to it, block it in.", "Держись рядом, зажми её."),
            L(Manager, "The thief is caught. The depot is proud of you.", "Угонщик пойман. Автобаза тобой гордится."),
        },
        // 15: mission 15, the bomb.
        new[]
        {
            L(Kolya, "Somebody left a strange box in a car at the garages. Get there and warn everyone!", "Кто-то оставил странный ящик в машине у гаражей. Езжай туда и предупреди всех!"),
            L(Kolya, "Keep away from that car!", "Держись подальше от этой машины!"),
            L(Kolya, "Everyone is safe. That was close.", "Все целы. Еле успели."),
        },
        // 16: mission 16, the last job.
        new[]
        {
            L(Manager, "One last job before the holiday: bring the ministry's inspector from the east street to the depot.", "Последнее задание перед праздником: привези проверяющего из министерства с восточной улицы на базу."),
            L(Manager, "Mind your manners, he writes everything down.", "Веди себя прилично, он всё записывает."),
            L(Manager, "The inspector is pleased. You are our best driver now!", "Проверяющий доволен. Теперь ты наш лучший водитель!"),
        },
        // 17: the story told.
        new[]
        {
            L(Manager, "No more jobs for now. Enjoy the town, you've earned it.", "Пока заданий нет. Катайся по городу, ты заслужил."),
            L(Manager, "Drive safely.", "Счастливого пути."),
            L(Manager, "See you at the depot.", "Увидимся на базе."),
        },
    };

    /// <summary>The main menu's dialogs, by the stored "GetCurrentDialog": 0 at the first start, then one after the last level of each season.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<StoryLine>> MenuDialogs = new StoryLine[][]
    {
        new[]
        {
            L(Coach, "So you're the new one. I'm Mikhalych, I train the depot's racing team.", "Значит, ты новенький. Я Михалыч, тренирую гоночную команду автобазы."),
            L(Coach, "Win races, earn money and parts, and the garage will give you better cars.", "Выигрывай гонки, зарабатывай деньги и запчасти, и гараж даст машины получше."),
            L(Player, "I'm ready. Where do I start?", "Я готов. С чего начать?"),
            L(Coach, "With season one. And keep your phone on: the depot has jobs in town too.", "С первого сезона. И не выключай телефон: у базы и в городе есть работа."),
        },
        new[] { L(Coach, "Season one is yours! The others are talking about you.", "Первый сезон твой! О тебе уже говорят."), L(Rival, "Beginner's luck. See you in season two.", "Новичкам везёт. Увидимся во втором сезоне.") },
        new[] { L(Coach, "Two seasons won. Stas is getting nervous.", "Два сезона позади. Стас начинает нервничать."), L(Player, "Good. Let him.", "Вот и хорошо.") },
        new[] { L(Rival, "I'll have a faster car next season, you'll see.", "В следующем сезоне у меня будет машина быстрее, вот увидишь."), L(Coach, "Cars don't win races. Drivers do.", "Гонки выигрывают не машины, а гонщики.") },
        new[] { L(Coach, "Season four done. Look after your car, the tracks get harder.", "Четвёртый сезон пройден. Береги машину, трассы будут сложнее."), L(Player, "I'll upgrade it in the garage.", "Прокачаю её в гараже.") },
        new[] { L(Coach, "Halfway through the career. I'm proud of you.", "Половина карьеры позади. Я тобой горжусь."), L(Rival, "Halfway is not the finish.", "Половина — это ещё не финиш.") },
        new[] { L(Coach, "Six seasons! The regional team has asked about you.", "Шесть сезонов! Тобой интересуется сборная области."), L(Player, "First I finish what I started here.", "Сначала закончу начатое здесь.") },
        new[] { L(Rival, "Fine, you're good. But the last seasons are mine.", "Ладно, ты хорош. Но последние сезоны мои."), L(Coach, "Talk is cheap, Stas.", "Болтать легко, Стас.") },
        new[] { L(Coach, "Eight seasons. Only the best are left now.", "Восемь сезонов. Остались только лучшие."), L(Player, "Then let's beat the best.", "Значит, обыграем лучших.") },
        new[] { L(Coach, "One season to go. Rest well before it.", "Остался один сезон. Отдохни как следует."), L(Rival, "I'll be waiting at the start line.", "Жду тебя на старте.") },
        new[] { L(Coach, "Champion! Every season won. The depot celebrates tonight!", "Чемпион! Все сезоны выиграны. Сегодня вся база празднует!"), L(Rival, "Congratulations. Really. Rematch next year?", "Поздравляю. Честно. Реванш в следующем году?") },
    };

    /// <summary>The career levels' dialogs, by the stored "GetCurrentDialogInGame": dialog N before a level's race, N + 1 after its first win.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<StoryLine>> LevelDialogs = new StoryLine[][]
    {
        new[] { L(Coach, "Your first race. Keep it on the road and watch the others on the corners!", "Твоя первая гонка. Держись дороги и следи за соперниками на поворотах!"), L(Player, "Got it.", "Понял.") },
        new[] { L(Coach, "A win on your first try! Now the next season's first race.", "Победа с первой попытки! Дальше первая гонка нового сезона."), L(Rival, "Enjoy it while it lasts.", "Радуйся, пока можешь.") },
        new[] { L(Rival, "New season, new rules. I don't brake in corners.", "Новый сезон, новые правила. Я в поворотах не тормозю."), L(Coach, "Then he'll end up in the fence. Stay calm.", "Значит, окажется в заборе. Сохраняй спокойствие.") },
        new[] { L(Coach, "Clean driving, clean win.", "Чистая езда, чистая победа."), L(Player, "The car ran well today.", "Машина сегодня шла отлично.") },
        new[] { L(Coach, "These opponents are quick off the start. Be ready for the GO.", "Эти соперники быстро стартуют. Будь готов к старту."), L(Player, "I'll be first off the line.", "Я уйду первым.") },
        new[] { L(Rival, "How do you keep doing that?", "Как у тебя это получается?"), L(Coach, "Practice, Stas. Practice.", "Тренировки, Стас. Тренировки.") },
        new[] { L(Coach, "The surface here is loose. Don't fight the car.", "Покрытие здесь рыхлое. Не борись с машиной."), L(Player, "Smooth hands. OK.", "Плавно рулить. Хорошо.") },
        new[] { L(Coach, "Perfect. You listened.", "Отлично. Ты слушал."), L(Rival, "Next time, I'll be in front.", "В следующий раз я буду впереди.") },
        new[] { L(Rival, "I've had my engine rebuilt for this one.", "Я специально перебрал мотор к этой гонке."), L(Coach, "A loud engine is not a fast driver.", "Громкий мотор — ещё не быстрый гонщик.") },
        new[] { L(Coach, "Another one! The season is opening up for you.", "Ещё одна! Сезон открывается перед тобой."), L(Player, "Let's keep going.", "Продолжаем.") },
        new[] { L(Coach, "The final stretch of the career. Everything you learned, now.", "Финальный отрезок карьеры. Всё, чему научился, — сейчас."), L(Rival, "May the better driver win.", "Пусть победит лучший.") },
        new[] { L(Coach, "The better driver won. Well done, champion.", "Победил лучший. Молодец, чемпион."), L(Rival, "Yes. You did.", "Да. Ты.") },
    };
}
