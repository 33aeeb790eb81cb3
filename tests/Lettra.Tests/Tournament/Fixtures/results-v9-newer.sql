-- a file from a later game: today's layout and a column this game does not know
CREATE TABLE results (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    match_id TEXT NOT NULL UNIQUE,
    code TEXT NOT NULL,
    player TEXT NOT NULL,
    score INTEGER NOT NULL,
    submitted TEXT NOT NULL,
    words_found INTEGER NOT NULL,
    words_on_board INTEGER NOT NULL,
    played_at TEXT NOT NULL,
    replay TEXT NULL,
    submission_id TEXT NULL,
    left_early INTEGER NOT NULL DEFAULT 0,
    found_words TEXT NULL,
    later TEXT NULL
);
CREATE INDEX results_by_code ON results (code);
CREATE UNIQUE INDEX results_by_submission ON results (submission_id);
CREATE TABLE outbox (
    submission_id TEXT PRIMARY KEY,
    match_id TEXT NOT NULL,
    code TEXT NOT NULL,
    player TEXT NOT NULL,
    score INTEGER NOT NULL,
    submitted TEXT NOT NULL,
    words_found INTEGER NOT NULL,
    words_on_board INTEGER NOT NULL,
    played_at TEXT NOT NULL,
    replay TEXT NOT NULL,
    state TEXT NOT NULL DEFAULT 'pending',
    left_early INTEGER NOT NULL DEFAULT 0,
    found_words TEXT NULL
);
INSERT INTO results (match_id, code, player, score, submitted, words_found, words_on_board, played_at, replay, submission_id, found_words) VALUES
    ('m1', 'ABCD-EFGH', 'Ada', 76, '76', 9, 40, '2026-12-20T10:00:00.0000000', '0.5000 down 10 20 ' || char(10), 's1', NULL),
    ('m2', 'ABCD-EFGH', 'Ada', 12, '12', 3, 40, '2026-12-21T11:30:00.0000000', NULL, 's2', 'CAT 5' || char(10) || 'TEA 3' || char(10) || 'DOG 4' || char(10)),
    ('m3', 'KLMN-PQRS', 'Ada', 0, '0', 0, 25, '2026-12-22T18:45:00.0000000', '', 's3', '');
INSERT INTO outbox (submission_id, match_id, code, player, score, submitted, words_found, words_on_board, played_at, replay, state, found_words) VALUES
    ('s1', 'm1', 'ABCD-EFGH', 'Ada', 76, '76', 9, 40, '2026-12-20T10:00:00.0000000', '', 'stored', NULL),
    ('s4', 'm4', 'KLMN-PQRS', 'Ada', 33, '33', 4, 25, '2026-12-23T09:15:00.0000000', '1.2500 key 0 0 Enter' || char(10), 'pending', 'GOD 4' || char(10));
PRAGMA user_version = 9;
