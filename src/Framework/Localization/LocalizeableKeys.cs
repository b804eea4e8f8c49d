/*
 * Gives interface code a compile-checked property for each text key, grouped in nested static
 * classes. A read goes from the property's getter to the private L, and from there to
 * LocalizationManager, where the language and the tables live; nothing is stored here. A string
 * already handed out therefore keeps its old language, and code that must follow a change has to
 * read the property again. The grouping serves only the calling code, since the key passed to L
 * does not contain the class name. A new text needs a property here and a row for its key in a
 * localization table.
 */
#pragma warning disable CS8981 // the category classes keep the lower-case names that code refers to

namespace Vantorelle.Framework.Localization;

/// <summary>
/// A fixed name for every interface text that code shows: reading a property gives its key's text in the current
/// language (main table, then temporary table), or the key itself when there is none. Assigning changes nothing.
/// </summary>
public static class LocalizeableKeys
{
    /// <summary>
    /// Shared by the nested classes, which can call it although it is private because they are
    /// inside this type. Two cases end in the key: no manager exists yet, so ?. skips the call and
    /// yields null, or Localize itself returns null. For example, buttons.ok read without a manager
    /// returns "ok". The ?? operator replaces null only, so an empty text from Localize would be
    /// passed on as it is.
    /// </summary>
    private static string L(string key) => LocalizationManager.Instance?.Localize(key, LocalizationDictionarySource.both) ?? key;

    /// <summary>
    /// The class name takes no part in the lookup: buttons.cancel passes just "cancel", so the
    /// categories share one set of keys. A key added in any category should differ from those in
    /// the others unless both places are meant to show the same text. Moving a property to another
    /// category leaves its text alone but breaks the code that names it.
    /// </summary>
    public static class buttons
    {
        /// <summary>
        /// The empty setter lets an assignment to the property compile. Removing it would turn
        /// existing assignments into compile errors, while a read would give the same text as
        /// before.
        /// </summary>
        public static string yes { get => L("yes"); set { } }
        public static string cancel { get => L("cancel"); set { } }
        public static string no { get => L("no"); set { } }
        public static string ok { get => L("ok"); set { } }
        public static string remindmelater { get => L("remindmelater"); set { } }
        public static string dontaskagain { get => L("dontaskagain"); set { } }
        /// <summary>
        /// Capitals belong to the key and follow no common rule: Send and Share begin with one,
        /// close and upload do not. Copy the key from the table instead of deriving it from its
        /// neighbours.
        /// </summary>
        public static string Send { get => L("Send"); set { } }
        public static string neverMind { get => L("neverMind"); set { } }
        public static string close { get => L("close"); set { } }
        public static string iosAppStore { get => L("iosAppStore"); set { } }
        public static string androidAppStore { get => L("androidAppStore"); set { } }
        /// <summary>
        /// The key is passed on exactly as spelled here. Changing the string without changing the
        /// key in the tables makes the lookup ask for a different entry, and the button may then
        /// show the key itself.
        /// </summary>
        public static string micrososftAppStore { get => L("micrososftAppStore"); set { } }
        public static string macOsAppStore { get => L("macOsAppStore"); set { } }
        public static string amazonAppStore { get => L("amazonAppStore"); set { } }
        public static string yesILikeIt { get => L("yesILikeIt"); set { } }
        public static string noIDontLikeIt { get => L("noIDontLikeIt"); set { } }
        public static string askMeLater { get => L("askMeLater"); set { } }
        public static string yesSure { get => L("yesSure"); set { } }
        public static string maybeLater { get => L("maybeLater"); set { } }
        public static string Share { get => L("Share"); set { } }
        public static string SaveOnDevice { get => L("SaveOnDevice"); set { } }
        public static string shareScreenshot { get => L("shareScreenshot"); set { } }
        public static string saveScreenshot { get => L("saveScreenshot"); set { } }
        public static string openFolder { get => L("openFolder"); set { } }
        public static string openFile { get => L("openFile"); set { } }
        public static string upload { get => L("upload"); set { } }
        public static string retry { get => L("retry"); set { } }
        public static string skip { get => L("skip"); set { } }
        public static string stop { get => L("stop"); set { } }
    }

    /// <summary>
    /// These are texts and not exception types. The result depends on the language, so it cannot
    /// identify an error: comparing a stored message with HttpError holds only while both were read
    /// in the same language. Decide on the error first and read the text when it is to be shown.
    /// </summary>
    public static class Exceptions
    {
        public static string NetworkingError { get => L("NetworkingError"); set { } }
        public static string HttpError { get => L("HttpError"); set { } }
        public static string NoNetworkConnectionFoundError { get => L("NoNetworkConnectionFoundError"); set { } }
        public static string InvalidUrlError { get => L("InvalidUrlError"); set { } }
        public static string ImageCropOutOfBounds { get => L("ImageCropOutOfBounds"); set { } }
        public static string webRequestCancelled { get => L("webRequestCancelled"); set { } }
        public static string GeneralNetworkingException { get => L("GeneralNetworkingException"); set { } }
        public static string GeneralLoadLocalDataError { get => L("GeneralLoadLocalDataError"); set { } }
        public static string noTextFoundForCurrentSelection { get => L("noTextFoundForCurrentSelection"); set { } }
        public static string NoImagesFoundCurrSelection { get => L("NoImagesFoundCurrSelection"); set { } }
        public static string TryAgainFailedWWWRequest { get => L("TryAgainFailedWWWRequest"); set { } }
        public static string ErrorOcuredCouldNOtLoadDataTryAgain { get => L("ErrorOcuredCouldNOtLoadDataTryAgain"); set { } }
        public static string downloadVideoError { get => L("downloadVideoError"); set { } }
        public static string FailedVideoDownloadTryAgain { get => L("FailedVideoDownloadTryAgain"); set { } }
    }

    /// <summary>
    /// Progress, question and result texts side by side. A getter only returns a string, also where
    /// the name ends in Popup or Question; opening the popup and handling the answer is up to the
    /// caller.
    /// </summary>
    public static class networking
    {
        public static string loadingData { get => L("loadingData"); set { } }
        public static string openUrlQuestion { get => L("openUrlQuestion"); set { } }
        public static string emailSendPopup { get => L("emailSendPopup"); set { } }
        public static string failedToSendEmailPopup { get => L("failedToSendEmailPopup"); set { } }
        public static string sendingEmailLoading { get => L("sendingEmailLoading"); set { } }
        public static string emailMessageToShort { get => L("emailMessageToShort"); set { } }
        public static string emailAdressNotValidPopup { get => L("emailAdressNotValidPopup"); set { } }
        public static string cancelledSendingSupportEmailPopup { get => L("cancelledSendingSupportEmailPopup"); set { } }
        /// <summary>
        /// Separate from Exceptions.NetworkingError and Exceptions.GeneralNetworkingException. The
        /// three keys are looked up independently, so rewording one in the tables leaves the other
        /// two as they were.
        /// </summary>
        public static string generalNetworkingError { get => L("generalNetworkingError"); set { } }
        public static string EmailAdressNotValid { get => L("EmailAdressNotValid"); set { } }
        public static string EmailSuccesfullySendToSupport { get => L("EmailSuccesfullySendToSupport"); set { } }
        public static string EmailDeliveryFailedGeneral { get => L("EmailDeliveryFailedGeneral"); set { } }
        public static string EmailDeliveryFailedNoInternet { get => L("EmailDeliveryFailedNoInternet"); set { } }
        public static string EnterEmailMessageHere { get => L("EnterEmailMessageHere"); set { } }
        public static string EnterEmailAddressHere { get => L("EnterEmailAddressHere"); set { } }
    }

    /// <summary>
    /// The reasons from TooExpensive to OtherReason are single properties and not a list, so a
    /// reason added here appears nowhere until calling code names it. Their texts change with the
    /// language; code that records a chosen reason needs a value of its own that stays the same in
    /// each language.
    /// </summary>
    public static class rating
    {
        public static string happyWithAppPopup { get => L("happyWithAppPopup"); set { } }
        public static string wantToWriteReviewPopup { get => L("wantToWriteReviewPopup"); set { } }
        public static string wouldLikeLetUsKnowWhyBadRatingPopup { get => L("wouldLikeLetUsKnowWhyBadRatingPopup"); set { } }
        public static string wantToWriteReviewForNewVersionPopup { get => L("wantToWriteReviewForNewVersionPopup"); set { } }
        public static string TooExpensive { get => L("TooExpensive"); set { } }
        public static string NotEnoughInformation { get => L("NotEnoughInformation"); set { } }
        public static string NotDetailedEnough { get => L("NotDetailedEnough"); set { } }
        public static string TooManyBugs { get => L("TooManyBugs"); set { } }
        public static string TooLimited { get => L("TooLimited"); set { } }
        public static string OtherReason { get => L("OtherReason"); set { } }
        public static string sendingFeedback { get => L("sendingFeedback"); set { } }
    }

    /// <summary>
    /// Button captions, counts and "nothing found" texts. The getters take no arguments, so a text
    /// such as nrOfQuizzesFound or imageCount comes back without any number filled in, and the
    /// caller has to supply it.
    /// </summary>
    public static class informationMenu
    {
        public static string informationSubButton { get => L("informationSubButton"); set { } }
        public static string WikipediaSubButton { get => L("WikipediaSubButton"); set { } }
        public static string notesSubButton { get => L("notesSubButton"); set { } }
        public static string introductionButton { get => L("introductionButton"); set { } }
        public static string imagesSubButton { get => L("imagesSubButton"); set { } }
        public static string noImageDescriptionFound { get => L("noImageDescriptionFound"); set { } }
        public static string ArtistPrefixText { get => L("ArtistPrefixText"); set { } }
        public static string wikipediaTextSourceText { get => L("wikipediaTextSourceText"); set { } }
        public static string tryAgain { get => L("tryAgain"); set { } }
        /// <summary>
        /// A very general word in a key set that has no categories: another lookup of "Prefix"
        /// anywhere in the program reaches the same entry, so a change to its text shows there too.
        /// </summary>
        public static string Prefix { get => L("Prefix"); set { } }
        public static string imageCount { get => L("imageCount"); set { } }
        /// <summary>
        /// The key contains a space, which a C# identifier cannot, so the property has an
        /// underscore in its place. Search the tables for "Unknow Author"; nameof(Unknow_Author)
        /// gives a different string and would not serve as the key.
        /// </summary>
        public static string Unknow_Author { get => L("Unknow Author"); set { } }
        public static string pronounciationTopInfo { get => L("pronounciationTopInfo"); set { } }
        public static string WikiDataNotFoundNull { get => L("WikiDataNotFoundNull"); set { } }
        public static string EmptyNullNotFoundAssociatedWikinfo { get => L("EmptyNullNotFoundAssociatedWikinfo"); set { } }
        public static string NoImagesFound { get => L("NoImagesFound"); set { } }
        /// <summary>
        /// The key is "Assets Count Prefix", with spaces where the property has underscores. The
        /// getter adds neither a number nor a separator after the text.
        /// </summary>
        public static string Assets_Count_Prefix { get => L("Assets Count Prefix"); set { } }
        public static string nodetailModelsFound { get => L("nodetailModelsFound"); set { } }
        public static string failedLoadDetailModelIsolation { get => L("failedLoadDetailModelIsolation"); set { } }
        public static string NoModelsFound { get => L("NoModelsFound"); set { } }
        public static string noQuizzesFound { get => L("noQuizzesFound"); set { } }
        public static string nrOfQuizzesFound { get => L("nrOfQuizzesFound"); set { } }
        public static string failedDownloadQuizJsonInformation { get => L("failedDownloadQuizJsonInformation"); set { } }
        public static string noDescriptionFoundForQuiz { get => L("noDescriptionFoundForQuiz"); set { } }
    }

    /// <summary>
    /// Three "no information" messages, followed by names of body parts. The part names follow no
    /// pattern in word order or capitals, so a key cannot be built from its counterpart: replacing
    /// "left" by "right" in "leftLegBodypartName" gives "rightLegBodypartName", whereas the key
    /// here is "legRightBodypartName".
    /// </summary>
    public static class SelectionObjects
    {
        public static string NoInfoAvailableForCurrentSelection { get => L("NoInfoAvailableForCurrentSelection"); set { } }
        public static string NoMainInfoAvailableForCurrentSelection { get => L("NoMainInfoAvailableForCurrentSelection"); set { } }
        public static string NoWikiTextFoundForCurrentSelection { get => L("NoWikiTextFoundForCurrentSelection"); set { } }
        public static string headBodyPartName { get => L("headBodyPartName"); set { } }
        public static string hipBOdyPartname { get => L("hipBOdyPartname"); set { } }
        public static string LeftArmBodypartName { get => L("LeftArmBodypartName"); set { } }
        public static string leftFootBodypartName { get => L("leftFootBodypartName"); set { } }
        public static string rightHandBodypartName { get => L("rightHandBodypartName"); set { } }
        public static string leftLegBodypartName { get => L("leftLegBodypartName"); set { } }
        public static string rightarmBodypartName { get => L("rightarmBodypartName"); set { } }
        public static string footRechtsBodypartName { get => L("footRechtsBodypartName"); set { } }
        /// <summary>
        /// A different key from rightHandBodypartName above. Both need a row in the tables, because
        /// a translation of one is not used for the other.
        /// </summary>
        public static string handRightBodypartName { get => L("handRightBodypartName"); set { } }
        public static string legRightBodypartName { get => L("legRightBodypartName"); set { } }
        public static string torsoBodypartName { get => L("torsoBodypartName"); set { } }
        public static string leftHandBodypartName { get => L("leftHandBodypartName"); set { } }
    }

    /// <summary>
    /// Texts for waiting screens may be wanted before the manager exists, and a read that early
    /// returns the key, for example "startupLoadingSubtext". Nothing corrects the shown string
    /// later, so read it again once OnNewLanguageLoaded has been raised.
    /// </summary>
    public static class loading
    {
        public static string loadingGeneral { get => L("loadingGeneral"); set { } }
        public static string loadingResettingScene { get => L("loadingResettingScene"); set { } }
        public static string startupLoadingSubtext { get => L("startupLoadingSubtext"); set { } }
        public static string startupscreenMainSubtitle { get => L("startupscreenMainSubtitle"); set { } }
    }

    /// <summary>
    /// With no translation the user would see the bare key, such as "sureResetScene", in place of a
    /// sentence. Put the table row in place before code starts to show a new message.
    /// </summary>
    public static class popupMessages
    {
        public static string FailedToSendSupportEmail { get => L("FailedToSendSupportEmail"); set { } }
        /// <summary>
        /// The reason is not inserted by the getter, which has no way to receive one; the caller
        /// must combine it with this text.
        /// </summary>
        public static string FailedToSendSupportEmailWithReasonTryAgainQuestion { get => L("FailedToSendSupportEmailWithReasonTryAgainQuestion"); set { } }
        public static string supportEmailSendSuccesfully { get => L("supportEmailSendSuccesfully"); set { } }
        public static string invalidEmailAdressMessage { get => L("invalidEmailAdressMessage"); set { } }
        public static string ThanksForFeedbackFromUnhappyReviewMessage { get => L("ThanksForFeedbackFromUnhappyReviewMessage"); set { } }
        public static string sureResetScene { get => L("sureResetScene"); set { } }
        public static string pinchintroText { get => L("pinchintroText"); set { } }
        public static string DragToRotateIntro { get => L("DragToRotateIntro"); set { } }
        public static string DragMoveTwoFingersToPanIntro { get => L("DragMoveTwoFingersToPanIntro"); set { } }
        public static string tabOnceIntroText { get => L("tabOnceIntroText"); set { } }
        public static string OpenAppStoreLink { get => L("OpenAppStoreLink"); set { } }
        public static string ExitAppMessage { get => L("ExitAppMessage"); set { } }
    }

    /// <summary>
    /// Email texts also sit in networking and popupMessages under keys of their own. An invalid
    /// address, going by the names, has four: emailAdressNotValidPopup, EmailAdressNotValid,
    /// invalidEmailAdressMessage and emailAdresInvalidShortError. To change the wording throughout,
    /// change each of those entries.
    /// </summary>
    public static class emailing
    {
        public static string emailAdresInvalidShortError { get => L("emailAdresInvalidShortError"); set { } }
        public static string emailFailedUnknownShortError { get => L("emailFailedUnknownShortError"); set { } }
        public static string introductionTopText { get => L("introductionTopText"); set { } }
        public static string FailedToSendEmailException { get => L("FailedToSendEmailException"); set { } }
    }

    /// <summary>
    /// Besides messages this holds the captions of twelve body systems, from
    /// skeletalSystemSearchCategory to nervousSystemSearchCategory. They are translated captions,
    /// so a search filter should not use them as identifiers. A further system needs its own
    /// property, and the code that lists the categories has to name it.
    /// </summary>
    public static class searching
    {
        public static string placeholderSearchINputfield { get => L("placeholderSearchINputfield"); set { } }
        public static string noResultsFound { get => L("noResultsFound"); set { } }
        public static string searchedItemInvisible { get => L("searchedItemInvisible"); set { } }
        public static string searchedItemHidden { get => L("searchedItemHidden"); set { } }
        public static string searchedItemFaded { get => L("searchedItemFaded"); set { } }
        public static string searchFailed { get => L("searchFailed"); set { } }
        public static string searchedItemNotFoundInScene { get => L("searchedItemNotFoundInScene"); set { } }
        public static string skeletalSystemSearchCategory { get => L("skeletalSystemSearchCategory"); set { } }
        public static string musculatureSystemSearchCategory { get => L("musculatureSystemSearchCategory"); set { } }
        public static string respiratorySystemSearchCategory { get => L("respiratorySystemSearchCategory"); set { } }
        public static string digestiveSystemSearchCategory { get => L("digestiveSystemSearchCategory"); set { } }
        public static string LigamentalSystemSearchCategory { get => L("LigamentalSystemSearchCategory"); set { } }
        public static string UrogenitalSystemSearchCategory { get => L("UrogenitalSystemSearchCategory"); set { } }
        public static string EndocrineSystemSearchCategory { get => L("EndocrineSystemSearchCategory"); set { } }
        public static string VenousSystemSearchCategory { get => L("VenousSystemSearchCategory"); set { } }
        public static string arterialSystemSearchCategory { get => L("arterialSystemSearchCategory"); set { } }
        public static string integumentarySystemSearchCategory { get => L("integumentarySystemSearchCategory"); set { } }
        public static string LymphaticSystemSearchCategory { get => L("LymphaticSystemSearchCategory"); set { } }
        public static string nervousSystemSearchCategory { get => L("nervousSystemSearchCategory"); set { } }
        public static string nameCategoryName { get => L("nameCategoryName"); set { } }
        public static string searchImagesCategoryName { get => L("searchImagesCategoryName"); set { } }
        public static string turnAllON { get => L("turnAllON"); set { } }
        public static string turnAllOFF { get => L("turnAllOFF"); set { } }
        public static string ApplyFilter { get => L("ApplyFilter"); set { } }
        public static string searchModelCategoryName { get => L("searchModelCategoryName"); set { } }
        public static string NoSearchFileFound { get => L("NoSearchFileFound"); set { } }
    }

    /// <summary>
    /// One key per unit of time and no parameter for the amount: for 1 day and for 5 days the
    /// getter returns the same daysAgo text. The caller works out the unit and adds the number.
    /// </summary>
    public static class misc
    {
        public static string secondsAgo { get => L("secondsAgo"); set { } }
        public static string minutesAgo { get => L("minutesAgo"); set { } }
        /// <summary>
        /// The key is "hours ago", with a space, unlike "secondsAgo" and "daysAgo" beside it. A key
        /// built as unit plus "Ago" would miss this entry.
        /// </summary>
        public static string hours_ago { get => L("hours ago"); set { } }
        public static string daysAgo { get => L("daysAgo"); set { } }
        public static string yearsAgo { get => L("yearsAgo"); set { } }
        public static string monthsAgo { get => L("monthsAgo"); set { } }
        public static string FilterPopupTitle { get => L("FilterPopupTitle"); set { } }
        /// <summary>
        /// Not the same entry as searching.ApplyFilter; the two captions can differ within one
        /// language.
        /// </summary>
        public static string applyFilterButton { get => L("applyFilterButton"); set { } }
        public static string disclaimerLInk { get => L("disclaimerLInk"); set { } }
    }

    /// <summary>
    /// Whole questions under one key each, which leaves the word order to the translation. The
    /// getters receive nothing about the selection or the arrow, so the text depends on the
    /// language and the tables alone.
    /// </summary>
    public static class quizableStatic
    {
        public static string currentlySelectedQuestion { get => L("currentlySelectedQuestion"); set { } }
        public static string whatIsIndicatedByArrowQuestion { get => L("whatIsIndicatedByArrowQuestion"); set { } }
    }
}
